using System.Buffers.Binary;
using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Looks at the first bytes of a preference file before SQLite opens it. SQLite, handed a file that is not a
/// database, may delete the -wal file beside it when the connection closes; judging such a file first keeps
/// everything that is moved aside as it was found.
/// </summary>
internal static class PreferenceFileHeader
{
    private const int HeaderLength = 100;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>Throws <see cref="UnreadablePreferenceFileException"/> when the file cannot be a database.</summary>
    public static void Check(string filePath)
    {
        var info = new FileInfo(filePath);
        // A missing or empty file is a new database.
        if (!info.Exists || info.Length == 0)
        {
            return;
        }

        if (info.Length < HeaderLength)
        {
            throw new UnreadablePreferenceFileException(
                $"it is too short to be a database: {info.Length} bytes, less than its {HeaderLength}-byte header");
        }

        var header = new byte[HeaderLength];
        using (var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            stream.ReadExactly(header);
        }

        if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new UnreadablePreferenceFileException("it is not a SQLite database: it does not start with the SQLite header");
        }

        // Bytes 16-17: the page size, a power of two from 512 to 32768, or 1 for 65536.
        var pageSize = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16, 2));
        if (pageSize != 1 && (pageSize < 512 || !ushort.IsPow2(pageSize)))
        {
            throw new UnreadablePreferenceFileException($"its header gives an impossible page size of {pageSize}");
        }
    }
}
