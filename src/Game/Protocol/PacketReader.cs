using System.Buffers.Binary;
using System.Text;

namespace Zop;

/// <summary>
/// Reads one received message front to back, in place over the array it was given. Every read checks its bounds
/// first and throws <see cref="IndexOutOfRangeException"/> before consuming anything when the message is too short;
/// that is the only error a decode of untrusted bytes can raise.
/// </summary>
public class PacketReader
{
    // Invalid sequences decode to U+FFFD rather than failing: a garbled name must not drop the whole message.
    private static readonly Encoding encoding_ = new UTF8Encoding(false, false);

    private readonly byte[] buffer_;
    private int current_;
    private readonly int end_;
    private readonly int begin_;

    public PacketReader(byte[] b)
    {
        ArgumentNullException.ThrowIfNull(b);
        buffer_ = b;
        current_ = 0;
        end_ = b.Length;
    }

    /// <summary>A reader over <paramref name="count"/> bytes of a larger array; it never reads outside them.</summary>
    public PacketReader(byte[] b, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, b.Length - offset);
        buffer_ = b;
        current_ = offset;
        begin_ = offset;
        end_ = offset + count;
    }

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => end_ - current_;

    /// <summary>Offset of the next byte to read in the underlying array.</summary>
    public int Position => current_;

    public uint ReadUint8()
    {
        _CheckEnoughDataFor(1);
        return buffer_[current_++];
    }

    public int ReadInt8()
    {
        _CheckEnoughDataFor(1);
        return (sbyte)buffer_[current_++];
    }

    public uint ReadUint16() => _ReadUint(2);

    public uint ReadUint32() => _ReadUint(4);

    public int ReadInt32() => _ReadInt(4);

    public ulong ReadVaryUlong()
    {
        _CheckEnoughDataFor(1);
        uint b0 = buffer_[current_];
        if (b0 < 0x80)
        {
            current_++;
            return b0;
        }

        int total;
        ulong value;
        if (b0 <= 0xBF)
        {
            total = 2;
            value = b0 & 0x3F;
        }
        else if (b0 <= 0xDF)
        {
            total = 3;
            value = b0 & 0x1F;
        }
        else if (b0 <= 0xEF)
        {
            total = 4;
            value = b0 & 0x0F;
        }
        else if (b0 <= 0xF7)
        {
            total = 5;
            value = b0 & 0x07;
        }
        else if (b0 <= 0xFB)
        {
            total = 6;
            value = b0 & 0x03;
        }
        else if (b0 <= 0xFD)
        {
            total = 7;
            value = b0 & 0x01;
        }
        else if (b0 == 0xFF)
        {
            total = 9;
            value = 0;
        }
        else
        {
            total = 8;
            value = 0;
        }

        _CheckEnoughDataFor(total);
        for (int i = 1; i < total; i++)
        {
            value = (value << 8) | buffer_[current_ + i];
        }

        current_ += total;
        return value;
    }

    public int ReadLength()
    {
        _CheckEnoughDataFor(1);
        int a = buffer_[current_];
        if (a < 224)
        {
            current_++;
            return a;
        }

        _CheckEnoughDataFor(2);
        int c = buffer_[current_ + 1];
        current_ += 2;
        return (((a & 0x1F) << 8) | c) + 224;
    }

    public string ReadString() => ReadText(ReadLength());

    public string ReadLongString() => ReadText((int)ReadUint16());

    /// <summary>Hands out a view of the next <paramref name="length"/> bytes; nothing is copied.</summary>
    public void ReadData(int length, out byte[] b, out int start)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _CheckEnoughDataFor(length);
        b = buffer_;
        start = current_;
        current_ += length;
    }

    /// <summary>The whole message this reader was created over, whatever has been read.</summary>
    internal void GetMessage(out byte[] b, out int start, out int length)
    {
        b = buffer_;
        start = begin_;
        length = end_ - begin_;
    }

    private string ReadText(int byteCount)
    {
        _CheckEnoughDataFor(byteCount);
        string s = byteCount == 0 ? string.Empty : encoding_.GetString(buffer_, current_, byteCount);
        current_ += byteCount;
        return s;
    }

#pragma warning disable CA2201 // the documented failure of a short message is an index-out-of-range error
    // Never inlined: the connector tells a short message from a handler's fault by the method that threw, which
    // a hot decoder with this check inlined into it would otherwise be.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void _CheckEnoughDataFor(int length)
    {
        if (length > end_ - current_)
        {
            throw new IndexOutOfRangeException("packet too short: " + length + " bytes wanted, " + (end_ - current_) + " left");
        }
    }
#pragma warning restore CA2201

    private uint _ReadUint(int length)
    {
        _CheckEnoughDataFor(length);
        uint v;
        switch (length)
        {
            case 4:
                v = BinaryPrimitives.ReadUInt32LittleEndian(buffer_.AsSpan(current_, 4));
                break;
            case 2:
                v = BinaryPrimitives.ReadUInt16LittleEndian(buffer_.AsSpan(current_, 2));
                break;
            default:
                v = 0;
                for (int i = length - 1; i >= 0; i--)
                {
                    v = (v << 8) | buffer_[current_ + i];
                }

                break;
        }

        current_ += Math.Max(length, 0);
        return v;
    }

    private int _ReadInt(int length)
    {
        uint v = _ReadUint(length);
        if (length is > 0 and < 4)
        {
            int shift = 32 - (8 * length);
            return (int)(v << shift) >> shift;
        }

        return (int)v;
    }
}
