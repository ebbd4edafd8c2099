using BrandOrigins.Desktop.Audio;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Engine.Content;

namespace BrandOrigins.Tests.Desktop;

public class FontAndSoundTests
{
    [Fact]
    public void The_code_points_of_the_content_include_every_language_and_ascii()
    {
        var c = Codepoints.Collect(ContentFolder.BesideProgram());
        Assert.Contains('Ж', c.Labels);            // Russian
        Assert.Contains('ç', c.Labels);            // Portuguese
        Assert.Contains('ñ', c.Labels);            // Spanish
        Assert.All(Enumerable.Range(0x20, 0x5F), cp => Assert.Contains(cp, c.Labels));
        Assert.Contains('±', c.Labels);            // written by the code, in no content file
        Assert.Equal(c.Labels.Order(), c.Labels);  // sorted, and each once
        Assert.Equal(c.Labels.Length, c.Labels.Distinct().Count());
        Assert.Contains('Š', c.Art);               // a brand card's name (Škoda)
        Assert.DoesNotContain('Ж', c.Art);         // cards hold brand names only
    }

    [SkippableFact]
    public void The_located_font_draws_latin_and_cyrillic_and_reads_its_metrics()
    {
        FontChoice choice;
        try
        {
            choice = FontLocator.Locate();
        }
        catch (FontMissingException e)
        {
            Skip.If(Environment.GetEnvironmentVariable("CI") is null, e.Message);
            throw;
        }
        var sans = choice.FileOf(FontFace.Sans);
        Assert.True(sans.Covers('Ж') && sans.Covers('ã') && sans.Covers('A'));
        Assert.InRange(sans.CapHeightPerEm, 0.6f, 0.8f);
        Assert.InRange(sans.PixelHeightPerEm, 1.0f, 1.4f);
        Assert.True(sans.Advance('M') > sans.Advance('i'));
        Assert.Equal(sans.Advance('?'), sans.Advance(0x10FFFD)); // a letter the face lacks takes the room of its "?"
        Assert.Equal(sans.Advance('a') * 2 + 0.1f, sans.Measure("aa", spacing: 0.1f), 4);
    }

    [Fact]
    public void A_font_without_cyrillic_or_no_font_at_all_is_a_clear_error()
    {
        var notAFont = Path.GetTempFileName();
        try
        {
            File.WriteAllText(notAFont, "not a font");
            var e = Assert.Throws<FontMissingException>(() => FontLocator.Locate(v => v == FontLocator.FontVariable ? notAFont : null));
            Assert.Contains(notAFont, e.Message);
            Assert.Throws<FormatException>(() => FontFile.Load(notAFont));
        }
        finally
        {
            File.Delete(notAFont);
        }
        Assert.Contains("fonts-dejavu-core", FontLocator.InstallHint);
    }

    [Theory]
    [InlineData("right")]
    [InlineData("wrong")]
    [InlineData("hint")]
    [InlineData("music")]
    public void Sounds_are_audible_unclipped_and_start_and_end_without_a_click(string name)
    {
        var pcm = ToneSynth.Render(name);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 4000, 32000);
        Assert.True(Math.Abs((int)pcm[0]) < 600, $"{name} starts with a jump to {pcm[0]}");
        if (name == ToneSynth.MusicName)
        {
            // a loop joins its end to its start: the last sample must lead smoothly into the first
            Assert.True(Math.Abs(pcm[^1] - pcm[0]) < 600, $"the loop jumps by {pcm[^1] - pcm[0]}");
            Assert.InRange(pcm.Length / (double)ToneSynth.SampleRate, 4, 16);
        }
        else
        {
            Assert.True(Math.Abs((int)pcm[^1]) < 300, $"{name} ends on {pcm[^1]}");
            Assert.InRange(pcm.Length / (double)ToneSynth.SampleRate, 0.1, 1.5);
        }
    }

    [Fact]
    public void The_music_is_a_valid_wav_image()
    {
        var wav = ToneSynth.ToWav([1, -1, 300]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal(ToneSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal(300, BitConverter.ToInt16(wav, 48));
    }
}
