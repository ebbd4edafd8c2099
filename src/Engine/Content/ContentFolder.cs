namespace BrandOrigins.Engine.Content;

/// <summary>
/// The game's packaged content: text resources addressed by a path such as "Localization/EN"
/// (the file content/Localization/EN.json next to the program).
/// </summary>
public sealed class ContentFolder
{
    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The content folder copied next to the program by the build.</summary>
    public static ContentFolder BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The file of a resource path; paths never leave the content folder.</summary>
    public string FileOf(string resourcePath)
    {
        var relative = resourcePath.Replace('\\', '/');
        if (relative.Length == 0 || relative.StartsWith('/') || relative.Split('/').Any(p => p is "" or "." or ".."))
            throw new ArgumentException($"not a content path: \"{resourcePath}\"");
        var file = Path.GetFullPath(Path.Combine(Root, relative + (Path.HasExtension(relative) ? "" : ".json")));
        if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"not a content path: \"{resourcePath}\"");
        return file;
    }

    /// <summary>The largest content file read: the biggest the game ships is under 100 KB.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// Reads a text resource; a missing or unreadable file, or one larger than
    /// <see cref="MaxFileBytes"/>, is a <see cref="ContentException"/>.
    /// </summary>
    public string ReadText(string resourcePath)
    {
        var file = FileOf(resourcePath);
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
                throw new ContentException($"{file}: {length / (1024.0 * 1024):0.#} MB, more than the {MaxFileBytes >> 20} MB a content file may hold");
            return File.ReadAllText(file, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read {file}: {e.Message}", e);
        }
    }
}

/// <summary>Packaged content that is missing or malformed; the message names the file and the place.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
