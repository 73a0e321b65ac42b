using System.IO.Hashing;
using System.Buffers.Binary;
using System.Text;

namespace Tarlow.Save;

/// <summary>
/// The bytes of a save file. Only plain values are stored, each behind a one-byte tag, and the
/// decoder builds nothing but those values, so a file can never name a type to be created.
///
/// <code>
/// "XSAV"  version (1 byte)  payload length (uint32)  payload  CRC-32 (IEEE 802.3, as zip and PNG) of everything before it (uint32)
/// payload = one value, and it must be a dictionary
/// value   = 0 null | 1 dictionary: count (uint32), count x (key string, value)
///         | 2 string: byte length (uint32), UTF-8 | 3 int32 | 4 bool (0 or 1) | 5 float32
///         | 6 SerializableVector3: x, y, z as float32
/// </code>
/// Numbers are little-endian. Anything else (another header or version, a cut-off or padded
/// file, a wrong checksum, an unknown tag, a repeated key, bad UTF-8) is an <see cref="InvalidDataException"/>.
/// </summary>
public static class SaveFileCodec
{
    public const byte Version = 1;
    private static readonly byte[] Magic = "XSAV"u8.ToArray();
    private const int HeaderSize = 4 + 1 + 4;
    private const int TrailerSize = 4;
    /// <summary>How deeply dictionaries may nest; ours nest two deep.</summary>
    public const int MaxDepth = 16;

    private const byte TagNull = 0, TagDictionary = 1, TagString = 2, TagInt = 3, TagBool = 4, TagFloat = 5, TagVector = 6;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Encoding ---------------------------------------------------------------------------------

    /// <summary>The file's bytes for <paramref name="state"/>. A value of any other kind than the
    /// ones above is a programming error (<see cref="ArgumentException"/>).</summary>
    public static byte[] Encode(IDictionary<string, object?> state)
    {
        byte[] buffer = Array.Empty<byte>();
        int length = EncodeInto(state, ref buffer);
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Writes the file's bytes for <paramref name="state"/> at the start of <paramref name="buffer"/>,
    /// which is replaced by a larger one when it is too small (a caller keeping it saves again without
    /// allocating); returns how many bytes the file takes. The bytes are those of <see cref="Encode"/>.
    /// </summary>
    public static int EncodeInto(IDictionary<string, object?> state, ref byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(state);
        var w = new Writer(buffer, HeaderSize);
        try { w.Value(state, 0, "", null); }
        finally { buffer = w.buffer; }
        int payload = w.at - HeaderSize;
        w.Reserve(TrailerSize);
        buffer = w.buffer;
        WriteHeader(buffer, payload);
        int end = HeaderSize + payload;
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(end), Crc32.HashToUInt32(buffer.AsSpan(0, end)));
        return end + TrailerSize;
    }

    /// <summary>A file around <paramref name="payload"/>: the header before it, the checksum after it.</summary>
    internal static byte[] Seal(ReadOnlySpan<byte> payload)
    {
        var file = new byte[HeaderSize + payload.Length + TrailerSize];
        WriteHeader(file, payload.Length);
        payload.CopyTo(file.AsSpan(HeaderSize));
        uint crc = Crc32.HashToUInt32(file.AsSpan(0, HeaderSize + payload.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(HeaderSize + payload.Length), crc);
        return file;
    }

    private static void WriteHeader(byte[] file, int payloadLength)
    {
        Magic.CopyTo(file, 0);
        file[4] = Version;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(5), (uint)payloadLength);
    }

    /// <summary>Writes values into a byte array that grows as needed.</summary>
    private struct Writer
    {
        public byte[] buffer;
        public int at;

        public Writer(byte[] buffer, int at) { this.buffer = buffer; this.at = at; }

        public void Reserve(int n)
        {
            if (buffer.Length - at >= n) return;
            var grown = new byte[Math.Max(checked(at + n), Math.Max(256, buffer.Length * 2))];
            buffer.AsSpan(0, Math.Min(at, buffer.Length)).CopyTo(grown);
            buffer = grown;
        }

        private void Byte(byte b) { Reserve(1); buffer[at++] = b; }
        private void UInt(uint v) { Reserve(4); BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(at), v); at += 4; }
        private void Int(int v) { Reserve(4); BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), v); at += 4; }
        private void Float(float v) { Reserve(4); BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(at), v); at += 4; }

        private void String(string s)
        {
            int length = StrictUtf8.GetByteCount(s);
            UInt((uint)length);
            Reserve(length);
            at += StrictUtf8.GetBytes(s, buffer.AsSpan(at, length));
        }

        /// <summary>Writes a value whose key is <paramref name="key"/> in the dictionary at <paramref name="parentPath"/>
        /// (the root has none). A value's path is made only for an error or for the entries of a nested dictionary.</summary>
        public void Value(object? value, int depth, string parentPath, string? key)
        {
            switch (value)
            {
                case null: Byte(TagNull); break;
                case Dictionary<string, object?> dictionary:
                {
                    string path = Begin(dictionary.Count, depth, parentPath, key);
                    foreach (var (k, item) in dictionary) Entry(k, item, depth, path);
                    break;
                }
                case IDictionary<string, object?> dictionary:
                {
                    string path = Begin(dictionary.Count, depth, parentPath, key);
                    foreach (var (k, item) in dictionary) Entry(k, item, depth, path);
                    break;
                }
                case string s: Byte(TagString); String(s); break;
                case int i: Byte(TagInt); Int(i); break;
                case bool b: Byte(TagBool); Byte(b ? (byte)1 : (byte)0); break;
                case float f: Byte(TagFloat); Float(f); break;
                case SerializableVector3 v: Byte(TagVector); Float(v.x); Float(v.y); Float(v.z); break;
                default:
                    throw new ArgumentException($"A {value.GetType().FullName} at '{Join(parentPath, key)}' cannot go into a save file: "
                        + "only dictionaries, strings, ints, bools, floats and SerializableVector3 can.");
            }
        }

        private string Begin(int count, int depth, string parentPath, string? key)
        {
            string path = Join(parentPath, key);
            if (depth >= MaxDepth) throw new ArgumentException($"The save state nests deeper than {MaxDepth} at '{path}'.");
            Byte(TagDictionary);
            UInt((uint)count);
            return path;
        }

        private void Entry(string key, object? item, int depth, string path)
        {
            String(key ?? throw new ArgumentException($"A null key at '{path}'."));
            Value(item, depth + 1, path, key);
        }

        private static string Join(string parentPath, string? key) => key == null ? parentPath : parentPath.Length == 0 ? key : parentPath + "/" + key;
    }

    // Decoding ---------------------------------------------------------------------------------

    /// <summary>The dictionary held by a save file's bytes; <see cref="InvalidDataException"/> when they are not one.</summary>
    public static Dictionary<string, object?> Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new InvalidDataException("the file is empty");
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            throw new InvalidDataException("it is not a save file (no XSAV header)");
        if (file.Length < HeaderSize + TrailerSize) throw new InvalidDataException("it ends inside its header");
        if (file[4] != Version) throw new InvalidDataException($"it has format version {file[4]}; this game reads version {Version}");
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(file[5..]);
        if (length != (uint)(file.Length - HeaderSize - TrailerSize))
            throw new InvalidDataException($"it holds {file.Length} bytes where its header announces {(long)length + HeaderSize + TrailerSize}");
        int end = HeaderSize + (int)length;
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(file[end..]);
        if (Crc32.HashToUInt32(file[..end]) != stored) throw new InvalidDataException("its checksum does not match its contents");

        var reader = new Reader(file[HeaderSize..end]);
        if (reader.PeekTag() != TagDictionary) throw new InvalidDataException("its root is not a dictionary");
        var root = (Dictionary<string, object?>)reader.ReadValue(0)!;
        if (!reader.AtEnd) throw new InvalidDataException("it has bytes after its contents");
        return root;
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;

        public Reader(ReadOnlySpan<byte> data) { _data = data; _at = 0; }

        public bool AtEnd => _at == _data.Length;

        public byte PeekTag() => _at < _data.Length ? _data[_at] : throw Cut();

        public object? ReadValue(int depth)
        {
            byte tag = Take(1)[0];
            switch (tag)
            {
                case TagNull: return null;
                case TagDictionary:
                {
                    if (depth >= MaxDepth) throw new InvalidDataException($"its dictionaries nest deeper than {MaxDepth}");
                    uint count = ReadUInt();
                    // Each entry takes at least five bytes (an empty key and a null), so a count
                    // the rest of the file cannot hold is a lie, found before anything is allocated.
                    if (count > (uint)(_data.Length - _at) / 5) throw Cut();
                    var dictionary = new Dictionary<string, object?>((int)count);
                    for (uint i = 0; i < count; i++)
                    {
                        string key = ReadString();
                        if (!dictionary.TryAdd(key, ReadValue(depth + 1)))
                            throw new InvalidDataException($"it holds the key '{key}' twice");
                    }
                    return dictionary;
                }
                case TagString: return ReadString();
                case TagInt: return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
                case TagBool:
                    return Take(1)[0] switch
                    {
                        0 => false,
                        1 => true,
                        var b => throw new InvalidDataException($"it holds {b} as a bool"),
                    };
                case TagFloat: return BinaryPrimitives.ReadSingleLittleEndian(Take(4));
                case TagVector:
                    var v = Take(12);
                    return new SerializableVector3(
                        BinaryPrimitives.ReadSingleLittleEndian(v),
                        BinaryPrimitives.ReadSingleLittleEndian(v[4..]),
                        BinaryPrimitives.ReadSingleLittleEndian(v[8..]));
                default: throw new InvalidDataException($"it holds a value of unknown kind {tag}");
            }
        }

        private uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        private string ReadString()
        {
            uint length = ReadUInt();
            if (length > (uint)(_data.Length - _at)) throw Cut();
            try { return StrictUtf8.GetString(Take((int)length)); }
            catch (DecoderFallbackException) { throw new InvalidDataException("it holds a text that is not UTF-8"); }
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > _data.Length - _at) throw Cut();
            var span = _data.Slice(_at, n);
            _at += n;
            return span;
        }

        private static InvalidDataException Cut() => new("it ends in the middle of a value");
    }
}
