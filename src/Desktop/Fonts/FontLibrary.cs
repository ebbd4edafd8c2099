namespace BrandOrigins.Desktop.Fonts;

/// <summary>
/// Every font the window draws with, built once and kept: the two label faces with all the
/// characters of the content, and the brand-card faces (sans, serif, mono, each regular and
/// bold) with the characters of the drawings, at a larger size since cards are drawn large.
/// Faces are rasterised on worker threads; when the window grows a lot (full screen) a face is
/// rasterised again at the new size in the background and swapped in once ready, so no frame
/// ever waits for it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>How much larger than the loaded size a face must be wanted before it is rasterised again.</summary>
    private const float RegrowFactor = 1.3f;

    private readonly FontChoice _choice;
    private readonly Task<Codepoints> _codepoints;
    private readonly Dictionary<string, Slot> _labelSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Slot> _artSlots = new(StringComparer.Ordinal);
    private readonly Slot[] _label = new Slot[2];
    private int _labelSize, _artSize;

    /// <param name="choice">The font files.</param>
    /// <param name="codepoints">The characters to rasterise (collected from the content, maybe still being read).</param>
    /// <param name="labelPixelSize">The rasteriser size of the label faces for the window's first scale.</param>
    /// <param name="artPixelSize">The rasteriser size of the card faces.</param>
    public FontLibrary(FontChoice choice, Task<Codepoints> codepoints, int labelPixelSize, int artPixelSize)
    {
        _choice = choice;
        _codepoints = codepoints;
        _labelSize = labelPixelSize;
        _artSize = artPixelSize;
        _label[0] = SlotFor(_labelSlots, FontFace.Sans, art: false);
        _label[1] = SlotFor(_labelSlots, FontFace.SansBold, art: false);
        foreach (var slot in _label) slot.Request(_labelSize);
        // the title's artwork is set in sans: have both weights ready for the first frame
        SlotFor(_artSlots, FontFace.Sans, art: true).Request(_artSize);
        SlotFor(_artSlots, FontFace.SansBold, art: true).Request(_artSize);
    }

    public FontChoice Choice => _choice;

    /// <summary>The face of a label (window thread).</summary>
    public FontAtlas Label(bool bold) => _label[bold ? 1 : 0].Get();

    /// <summary>The file whose metrics lay out a label: the same whatever size its atlas has.</summary>
    public FontFile LabelFile(bool bold) => _label[bold ? 1 : 0].File;

    /// <summary>
    /// The face that sets <paramref name="text"/> in a drawing: the family asked for, or sans of
    /// the same weight when that family cannot draw every letter of it (window thread).
    /// </summary>
    public FontAtlas Art(string family, bool bold, string text)
    {
        var slot = SlotFor(_artSlots, ArtFace(_choice, family, bold, text), art: true);
        slot.Request(_artSize);
        return slot.Get();
    }

    /// <summary>The font file that sets <paramref name="text"/> in a drawing (any thread: it reads no atlas).</summary>
    public FontFile ArtFile(string family, bool bold, string text) => _choice.FileOf(ArtFace(_choice, family, bold, text));

    /// <summary>
    /// What decides the pixels of <paramref name="text"/> set in a drawing now, for the drawing
    /// cache's key: the face's file, the size its atlas is (or will be, once made) and the
    /// characters it holds. Uploads nothing (window thread).
    /// </summary>
    public string ArtStamp(string family, bool bold, string text)
    {
        var slot = SlotFor(_artSlots, ArtFace(_choice, family, bold, text), art: true);
        slot.Request(_artSize);
        return slot.Stamp();
    }

    /// <summary>The face of <paramref name="choice"/> that sets <paramref name="text"/> in a drawing (see <see cref="Art"/>).</summary>
    public static FontFace ArtFace(FontChoice choice, string family, bool bold, string text)
    {
        var face = FontChoice.Of(family, bold);
        var file = choice.FileOf(face);
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value is not ('\n' or ' ') && !file.Covers(rune.Value)) return bold ? FontFace.SansBold : FontFace.Sans;
        return face;
    }

    /// <summary>Starts rasterising the card faces no screen has needed yet, so a first level does not wait for them.</summary>
    public void Prewarm()
    {
        foreach (var face in Enum.GetValues<FontFace>())
            SlotFor(_artSlots, face, art: true).Request(_artSize);
    }

    /// <summary>
    /// Once a frame on the window thread: asks for bigger faces when the window's scale has grown
    /// past what they were made for, and swaps in any that finished in the background.
    /// With <paramref name="newArtFaces"/> false (the first frame), a card face not uploaded yet
    /// waits until a drawing sets type in it: from the drawing cache, the first screen needs none.
    /// </summary>
    public void Update(int labelPixelSize, int artPixelSize, bool newArtFaces = true)
    {
        if (labelPixelSize > _labelSize * RegrowFactor) _labelSize = labelPixelSize;
        if (artPixelSize > _artSize * RegrowFactor) _artSize = artPixelSize;
        foreach (var slot in _labelSlots.Values) slot.Poll(_labelSize);
        foreach (var slot in _artSlots.Values)
            if (newArtFaces || slot.Uploaded) slot.Poll(_artSize);
    }

    /// <summary>Waits for the label faces and uploads them (before the first frame); card faces follow when first drawn.</summary>
    public void WaitForFirstFrame()
    {
        Label(false);
        Label(true);
    }

    private Slot SlotFor(Dictionary<string, Slot> slots, FontFace face, bool art)
    {
        var file = _choice.FileOf(face);
        if (!slots.TryGetValue(file.Path, out var slot))
        {
            slot = new Slot(file, _codepoints, art);
            slots[file.Path] = slot;
        }
        return slot;
    }

    public void Dispose()
    {
        foreach (var slot in _labelSlots.Values.Concat(_artSlots.Values)) slot.Dispose();
        _labelSlots.Clear();
        _artSlots.Clear();
    }

    /// <summary>One face at its current size, and a bigger one on its way.</summary>
    private sealed class Slot : IDisposable
    {
        private readonly Task<Codepoints> _codepoints;
        private readonly bool _art;
        private FontAtlas? _atlas;
        private Task<GlyphRaster>? _pending;
        private int _pendingSize;

        public Slot(FontFile file, Task<Codepoints> codepoints, bool art)
        {
            File = file;
            _codepoints = codepoints;
            _art = art;
        }

        public FontFile File { get; }

        public bool Uploaded => _atlas is not null;

        private string? _identity;

        private string? _stamp;
        private int _stampSize;

        /// <summary>The file (by its size and time), the atlas's size as <see cref="Get"/> would give it, and its characters.</summary>
        public string Stamp()
        {
            if (_identity is null)
            {
                var info = new FileInfo(File.Path);
                long length = -1, time = -1;
                try
                {
                    (length, time) = (info.Length, info.LastWriteTimeUtc.Ticks);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // read into memory already; the bytes' length and hash stand for it
                }
                var points = _codepoints.GetAwaiter().GetResult();
                var chars = _art ? points.Art : points.Labels;
                var hash = System.IO.Hashing.XxHash128.Hash(System.Runtime.InteropServices.MemoryMarshal.AsBytes(chars.AsSpan()));
                _identity = $"{File.Path}|{length}|{time}|{File.Data.Length}|{Convert.ToHexString(hash)}";
            }
            int size = _atlas?.PixelSize ?? _pendingSize;
            // formed once a size: a drawing's first show asks for it
            if (_stamp is null || _stampSize != size) (_stamp, _stampSize) = ($"{_identity}|{size}", size);
            return _stamp;
        }

        public void Request(int size)
        {
            if (_pending is not null) return;
            if (_atlas is not null && size <= _atlas.PixelSize) return;
            Rasterise(size);
        }

        // apart from Request: a lambda that captures the size makes its closure on entering the
        // method that holds it, so every drawing's first show asking for a size it has would pay
        private void Rasterise(int size)
        {
            _pendingSize = size;
            _pending = _codepoints.ContinueWith(
                t => GlyphRaster.Rasterise(File, size, _art ? t.Result.Art : t.Result.Labels, mipmaps: !_art),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }

        /// <summary>The atlas, waiting for the first one if it is not made yet.</summary>
        public FontAtlas Get()
        {
            if (_atlas is null)
            {
                if (_pending is null) Request(_pendingSize > 0 ? _pendingSize : 64);
                Swap(_pending!.GetAwaiter().GetResult());
            }
            return _atlas!;
        }

        public void Poll(int wanted)
        {
            if (_pending is { IsCompleted: true } done)
            {
                if (done.IsCompletedSuccessfully) Swap(done.Result);
                else _pending = null; // keep drawing with the face we have
            }
            if (_atlas is not null && wanted > _atlas.PixelSize * RegrowFactor) Request(wanted);
        }

        private void Swap(GlyphRaster raster)
        {
            _pending = null;
            var old = _atlas;
            _atlas = raster.Upload();
            if (Launch.StartupTrace.Enabled) Launch.StartupTrace.Mark($"uploaded {File.FileName} at {_atlas.PixelSize} px");
            old?.Dispose();
        }

        public void Dispose()
        {
            _atlas?.Dispose();
            _atlas = null;
        }
    }
}
