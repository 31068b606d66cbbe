/*
 * Builds a message by appending fields at length_, the count of bytes written so far. Each write
 * first reserves room through _CheckSize, then stores its bytes and advances length_. Fixed-size
 * integers go out little-endian, while the variable-length number and the two-byte length put
 * their high bits first, as PacketReader expects. The array can be longer than the content, so
 * GetBuffer is only meaningful together with GetLength.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zop;

/// <summary>
/// Appends the fields of one outgoing message. Storage grows to exactly what a write needs; builders pass the
/// expected message size so that most messages never reallocate.
/// </summary>
public class PacketWriter
{
    public const int LENGTH_STEP_1 = 224;
    public const int LENGTH_STEP_2 = 8192;

    /// <summary>The largest value the Length encoding can carry.</summary>
    public const int LENGTH_MAX = LENGTH_STEP_1 + LENGTH_STEP_2 - 1;

    private byte[]? buffer_;
    private int length_;

    public PacketWriter()
    {
    }

    public PacketWriter(int init_size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(init_size);
        buffer_ = new byte[init_size];
    }

    /// <summary>
    /// Hands out the live array, not a copy: later writes may change it, or leave it behind when
    /// growth replaces it.
    /// </summary>
    public byte[] GetBuffer() => buffer_ ?? [];

    public int GetLength() => length_;

    public void GetContent(out byte[] b, out int length)
    {
        b = GetBuffer();
        length = length_;
    }

    /// <summary>
    /// Keeps the array for reuse, so the next message overwrites the bytes of the last.
    /// </summary>
    public void Clear() => length_ = 0;

    public void WriteUint8(uint v) => _WriteUint(v, 1);

    public void WriteUint16(uint v) => _WriteUint(v, 2);

    public void WriteUint32(uint v) => _WriteUint(v, 4);

    public void WriteInt32(int v) => _WriteInt(v, 4);

    /// <summary>
    /// The leading bits of the first byte tell the reader the total size; the remaining bytes hold
    /// the value, high byte first. For example, 300 (0x12C) takes two bytes: 0x2C goes last, the
    /// remaining 1 joins prefix 0x80, giving 81 2C.
    /// </summary>
    public void WriteVaryUlong(ulong v)
    {
        int count;
        byte prefix;
        if (v <= 0x7F)
        {
            count = 1;
            prefix = 0x00;
        }
        else if (v < 1UL << 14)
        {
            count = 2;
            prefix = 0x80;
        }
        else if (v < 1UL << 21)
        {
            count = 3;
            prefix = 0xC0;
        }
        else if (v < 1UL << 28)
        {
            count = 4;
            prefix = 0xE0;
        }
        else if (v < 1UL << 35)
        {
            count = 5;
            prefix = 0xF0;
        }
        else if (v < 1UL << 42)
        {
            count = 6;
            prefix = 0xF8;
        }
        else if (v < 1UL << 49)
        {
            count = 7;
            prefix = 0xFC;
        }
        else if (v < 1UL << 56)
        {
            count = 8;
            prefix = 0xFE;
        }
        else
        {
            count = 9;
            prefix = 0xFF;
        }

        _CheckSize(count);
        byte[] b = buffer_!;
        ulong rest = v;
        for (int i = count - 1; i >= 1; i--)
        {
            b[length_ + i] = (byte)rest;
            rest >>= 8;
        }

        // Eight- and nine-byte forms carry no value bits in the first byte.
        b[length_] = count >= 8 ? prefix : (byte)(prefix | (byte)rest);
        length_ += count;
    }

#pragma warning disable CA2201 // callers expect the codec's one documented error for an over-long Length
    public void WriteLength(int length)
    {
        // A negative length also enters this branch and is rejected before anything is written.
        if (length < LENGTH_STEP_1)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(length);
            _WriteUint((uint)length, 1);
            return;
        }

        if (length > LENGTH_MAX)
        {
            throw new IndexOutOfRangeException("length exceed 8415 bytes");
        }

        // A first byte of 224 or more marks the two-byte form, so the excess over 224 is stored in
        // 13 bits. Length 300 leaves 76 and gives E0 4C; the maximum, 8415, leaves 8191 and gives
        // FF FF.
        int n = length - LENGTH_STEP_1;
        _CheckSize(2);
        buffer_![length_] = (byte)(0xE0 | (n >> 8));
        buffer_[length_ + 1] = (byte)(n & 0xFF);
        length_ += 2;
    }
#pragma warning restore CA2201

    public void WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        int count = Encoding.UTF8.GetByteCount(v);
        if (count > LENGTH_MAX)
        {
            // Called only for its exception, so an over-long string fails before the buffer grows.
            WriteLength(count);
        }

        // Reserves the larger, two-byte prefix together with the text, so the string costs at most
        // one reallocation; a short string may leave a byte spare.
        _CheckSize(count + 2);
        WriteLength(count);
        length_ += Encoding.UTF8.GetBytes(v, 0, v.Length, buffer_!, length_);
    }

    public void WriteData(byte[] v, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(v);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        // Subtracting keeps the check free of overflow, and an offset past the end makes the limit
        // negative, which rejects every length.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, v.Length - offset);
        _CheckSize(length);
        Buffer.BlockCopy(v, offset, buffer_!, length_, length);
        length_ += length;
    }

    private void _CheckSize(int l)
    {
        // A missing buffer is created even for zero bytes, so callers can rely on buffer_ being
        // non-null afterwards.
        if (buffer_ is null || length_ + l > buffer_.Length)
        {
            byte[] grown = new byte[length_ + l];
            if (buffer_ is not null)
            {
                Buffer.BlockCopy(buffer_, 0, grown, 0, length_);
            }

            buffer_ = grown;
        }
    }

    /// <summary>
    /// Keeps only the low bytes that fit: 0x1FF written as one byte becomes FF.
    /// </summary>
    private void _WriteUint(uint v, int length)
    {
        _CheckSize(length);
        switch (length)
        {
            case 4:
                BinaryPrimitives.WriteUInt32LittleEndian(buffer_.AsSpan(length_, 4), v);
                break;
            case 2:
                BinaryPrimitives.WriteUInt16LittleEndian(buffer_.AsSpan(length_, 2), (ushort)v);
                break;
            default:
                for (int i = 0; i < length; i++)
                {
                    buffer_![length_ + i] = (byte)(v >> (8 * i));
                }

                break;
        }

        length_ += length;
    }

    private void _WriteInt(int v, int length) => _WriteUint((uint)v, length);
}
