using System.IO.Compression;
using Zv.Foundation.Log;

namespace Zv.Foundation.Util
{
    /// <summary>zlib (RFC 1950) compression and decompression of byte arrays and files.</summary>
    public static class ZlibUtil
    {
        public const int BUFF_SIZE = 1024;
        // One scratch buffer per thread: callers on several threads (clients, workers) never share it.
        [ThreadStatic]
        private static byte[]? decBuff;

        public static byte[]? Compress(byte[] data)
        {
            try
            {
                using var ms = new MemoryStream();
                using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true)) z.Write(data, 0, data.Length);
                // The platform's writer leaves nothing behind for empty input; a zlib stream still has its header, an empty block and the checksum.
                return ms.Length == 0 ? new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 } : ms.ToArray();
            }
            catch (Exception)
            {
                return null;
            }
        }

        public static byte[]? Decompress(byte[] data)
        {
            try
            {
                decBuff ??= new byte[BUFF_SIZE];
                using var input = new MemoryStream(data, false);
                using var output = new MemoryStream();
                Inflate(input, output, decBuff);
                return output.ToArray();
            }
            catch (Exception ex)
            {
                LoggerHelper.Error("zlib uncompress error:" + ex, true);
                return null;
            }
        }

        public static bool Decompress(string src, string dest)
        {
            using var input = new FileStream(src, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var output = new FileStream(dest, FileMode.Create, FileAccess.Write);
            Inflate(input, output, new byte[BUFF_SIZE]);
            return true;
        }

        /// <summary>Inflates one zlib stream, checking its header and its Adler-32 trailer.</summary>
        private static void Inflate(Stream input, Stream output, byte[] buffer)
        {
            var cmf = input.ReadByte();
            var flg = input.ReadByte();
            if (cmf < 0 || flg < 0) throw new InvalidDataException("zlib stream too short");
            if ((cmf & 0x0F) != 8 || ((cmf << 8) | flg) % 31 != 0) throw new InvalidDataException("not a zlib header");
            if ((flg & 0x20) != 0) throw new InvalidDataException("preset dictionary not supported");
            uint a = 1, b = 0;
            using (var deflate = new DeflateStream(input, CompressionMode.Decompress, true))
            {
                int n;
                while ((n = deflate.Read(buffer, 0, buffer.Length)) > 0)
                {
                    for (var i = 0; i < n; i++)
                    {
                        a = (a + buffer[i]) % 65521;
                        b = (b + a) % 65521;
                    }
                    output.Write(buffer, 0, n);
                }
            }
            // The deflate reader may have read past the end of the deflate data; the trailer is the last 4 bytes.
            if (!input.CanSeek) throw new InvalidDataException("zlib input must be seekable");
            if (input.Length < 6) throw new InvalidDataException("zlib stream too short");
            input.Seek(-4, SeekOrigin.End);
            Span<byte> t = stackalloc byte[4];
            input.ReadExactly(t);
            var expected = (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
            if (expected != ((b << 16) | a)) throw new InvalidDataException("zlib checksum mismatch");
        }
    }
}
