/*
 * Gives transport tests a reply whose body does not finish. SendAsync returns a completed 200
 * response around a Trickle stream, and whoever reads the body then pulls bytes from ReadAsync
 * until its token is cancelled.
 */
namespace Tessary.Client.Tests;

/// <summary>Answers at once with headers, then sends the body one byte (<paramref name="fill"/>) a tenth of a second, never ending.</summary>
internal sealed class TricklingHandler(byte fill) : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StreamContent(new Trickle(fill)) });

    private sealed class Trickle(byte fill) : Stream
    {
        public override bool CanRead => true;
        /// <summary>
        /// Because the stream cannot seek, StreamContent cannot work out a length and no
        /// Content-Length is declared.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>
        /// Returning 1 and never 0 matters, since 0 would mean the end of the body. The delay runs
        /// on the real clock and throws once the token is cancelled.
        /// </summary>
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await Task.Delay(100, cancellationToken);
            buffer.Span[0] = fill;
            return 1;
        }
    }
}
