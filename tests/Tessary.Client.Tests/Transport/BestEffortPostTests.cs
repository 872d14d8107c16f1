/*
 * Shows that a best-effort post ends as soon as the reply's headers are there, without reading the
 * body, and still disposes it. HugeReply takes the place of the network and answers at once with
 * an EndlessBody, a stream whose reads never finish by themselves. The test steps the Send
 * iterator by hand and then looks at what the stream noted.
 */
using System.Collections;
using System.Net;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Transport;

public sealed class BestEffortPostTests
{
    /// <summary>A reply body that never arrives: reading it waits forever; it only notes being read and being let go.</summary>
    private sealed class EndlessBody : Stream
    {
        public int Reads;
        public bool Disposed;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Counted before the wait, so a read that never returns is still seen. The increment
            // is atomic because a read may come from another thread than the test's.
            Interlocked.Increment(ref Reads);
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Interlocked.Increment(ref Reads);
            // Unlike the blocking Read, this wait can end through its token, so a client that
            // reads the body would be held until it cancels.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }
        /// <summary>
        /// Passes on to the overload above, so either asynchronous form counts as one read.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }

    private sealed class HugeReply(EndlessBody body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new StreamContent(body);
            // 1.5 GiB, which is below HttpClient's default buffer limit of about 2 GB. A client
            // that buffers replies would therefore start reading instead of refusing the length.
            content.Headers.ContentLength = 1536L * 1024 * 1024;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content, RequestMessage = request });
        }
    }

    [Fact]
    public void A_huge_reply_is_not_read_and_is_let_go()
    {
        var body = new EndlessBody();
        using var post = new BestEffortPost(new HugeReply(body));
        // The address is never contacted, since the handler answers in its place. Send returns an
        // iterator, and the loop below is what moves it forward.
        IEnumerator send = post.Send(() => BestEffortPost.Request("http://127.0.0.1:9", "/api/visits/leave", "tok-1", "{}"));

        // The reply is ready at once; reading its body would wait out the five-second time-out instead.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        // The pause gives work on other threads time to finish between steps. The three-second
        // limit lies below the five-second time-out, so a send that waits for the body fails here
        // before the time-out could end it.
        while (send.MoveNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "The send waited for the reply's body.");
            Thread.Sleep(1);
        }
        Assert.Equal(0, body.Reads);
        // Checked while post is still in use, so the body must have been released by the send
        // itself and not by disposing the client at the end of the test.
        Assert.True(body.Disposed);
    }
}
