namespace Zop;

/// <summary>Receives each complete message (id, then payload) cut from the stream by <see cref="FrameAssembler"/>.</summary>
internal interface IFrameSink
{
    void OnMessage(byte[] message);
}

/// <summary>
/// Cuts a received byte stream into frames (payload length, id, payload; all little-endian). Each message is
/// assembled straight into an array of exactly id plus payload, which becomes the reader's buffer, so a frame
/// costs no allocation beyond its own message. Not thread-safe: the owner calls it under its lock.
/// </summary>
internal sealed class FrameAssembler
{
    public const int HEAD_SIZE = 4;

    private readonly byte[] head_ = new byte[HEAD_SIZE];
    private int headSize_;
    private byte[]? message_;
    private int messageSize_;

    /// <summary>Header bytes assembled so far (0 to 4); 0 between frames.</summary>
    public int PendingHeadBytes => headSize_;

    public void Feed(ReadOnlySpan<byte> data, IFrameSink sink)
    {
        while (true)
        {
            if (message_ is null)
            {
                int take = Math.Min(data.Length, HEAD_SIZE - headSize_);
                data[..take].CopyTo(head_.AsSpan(headSize_));
                headSize_ += take;
                data = data[take..];
                if (headSize_ < HEAD_SIZE)
                {
                    return;
                }

                int payload = head_[0] | (head_[1] << 8);
                message_ = new byte[payload + 2];
                message_[0] = head_[2];
                message_[1] = head_[3];
                messageSize_ = 2;
            }

            int copy = Math.Min(data.Length, message_.Length - messageSize_);
            data[..copy].CopyTo(message_.AsSpan(messageSize_));
            messageSize_ += copy;
            data = data[copy..];
            if (messageSize_ == message_.Length)
            {
                byte[] done = message_;
                message_ = null;
                headSize_ = 0;
                messageSize_ = 0;
                sink.OnMessage(done);
            }

            if (data.IsEmpty)
            {
                return;
            }
        }
    }
}
