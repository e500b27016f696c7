/*
 * Supplies the secret bytes that sign access tokens, making and storing a random key when there is
 * none yet. Load is the entry point: a configured key wins and the file is then left alone;
 * otherwise it reads or creates the file. Decode turns the text from either source into bytes and
 * enforces the minimum length. Instances sharing the file end up with one key, because creation
 * succeeds for one and the others read its result.
 */
using System.Security.Cryptography;

namespace DonutGuard.GameService.Security;

/// <summary>Finds the token signing key: from configuration, else from its file, made on first start (owner read/write only).</summary>
internal static class SigningKey
{
    public const int MinimumBytes = 32;

    public static byte[] Load(GameServiceOptions options, ILogger logger)
    {
        if (!string.IsNullOrWhiteSpace(options.SigningKey))
        {
            return Decode(options.SigningKey, "the configured GameService:SigningKey");
        }
        var path = options.ResolveSigningKeyFile();
        // A pass that loses the race to create the file goes round again and reads the winner's
        // key.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (File.Exists(path))
            {
                WarnIfOthersCanRead(path, logger);
                return Decode(File.ReadAllText(path).Trim(), "the signing key file " + path);
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                GameServiceOptions.CreatePrivateFolder(folder);
            }
            var key = RandomNumberGenerator.GetBytes(MinimumBytes);
            var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Setting the mode at creation means the file does not start out with wider
                // access; on Windows the setter throws, hence the check.
                file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            try
            {
                using (var stream = new FileStream(path, file))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(Convert.ToBase64String(key));
                }
                logger.LogInformation("Made a new token signing key in {Path}", path);
                return key;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance made it first: read theirs.
            }
        }
        throw new InvalidOperationException("could not read or create the signing key file " + path);
    }

    private static byte[] Decode(string text, string source)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException(source + " is not base64");
        }
        // The limit counts decoded bytes, not characters: 32 base64 characters give only 24 bytes
        // and are refused.
        return key.Length >= MinimumBytes ? key : throw new InvalidOperationException($"{source} is shorter than {MinimumBytes} bytes");
    }

    private static void WarnIfOthersCanRead(string path, ILogger logger)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var mode = File.GetUnixFileMode(path);
        // Octal 066: a file with mode 0644 leaves 044 and warns, 0600 leaves 0. The key is used
        // either way.
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        if ((mode & others) != 0)
        {
            logger.LogWarning("The signing key file {Path} can be read by other users; make it owner-only (chmod 600)", path);
        }
    }
}
