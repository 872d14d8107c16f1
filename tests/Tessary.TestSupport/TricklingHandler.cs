namespace Tessary.TestSupport;

/// <summary>
/// Answers at once with a 200 and its headers, then sends the body one byte (<paramref name="fill"/>) a tenth of a
/// second, never ending: a deadline that stops at the headers never fires against it.
/// </summary>
public sealed class TricklingHandler(byte fill) : HttpMessageHandler
{
    private readonly TaskCompletionSource _flowing = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Ends once the first byte of the body has been read: the headers are in and the body is under way.</summary>
    public Task Flowing => _flowing.Task;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StreamContent(new Trickle(fill, _flowing)) });

    private sealed class Trickle(byte fill, TaskCompletionSource flowing) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // The first byte comes at once; later ones wait, so the reader is always mid-body when a deadline fires.
            if (flowing.Task.IsCompleted)
                await Task.Delay(100, cancellationToken);
            buffer.Span[0] = fill;
            flowing.TrySetResult();
            return 1;
        }
    }
}
