using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

/// <summary>The banners that announce a new pack and the last star: where they go and what they say.</summary>
public class BannerPlacementTests
{
    private static Rect At(Node n) => Placement.Of(n).CanvasRect(n);

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(143, false)]
    public void A_banner_never_covers_the_counters_nor_the_save_notice_while_the_star_count_pulses(int partOrLast, bool noticeUp)
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        bool last = partOrLast == 143;
        g.starPoint = last ? 143 : g.starsLevel[partOrLast] - 1;
        if (noticeUp) g.saveNoticePanel.SetActive(true);
        var header = host.Decor.headerView;
        var counters = new[] { header.StarIcon.Parent!, header.HealthIcon.Parent! };

        host.Answer(g.Level.numberOfTrue);
        var banner = last ? g.allLevelsPopup : g.panelOfNewLevelUnlock;
        Assert.True(banner.ActiveSelf);
        int seen = 0;
        for (int frame = 0; frame < 60 * 3 && banner.ActiveSelf; frame++, host.Step())
        {
            var face = At(banner.Child("Face"));
            foreach (var c in counters) Assert.False(Overlap(face, At(c)), $"frame {frame}: {face} over {c.Name} {At(c)}");
            if (noticeUp) Assert.False(Overlap(face, At(g.saveNoticePanel)), $"frame {frame}: over the save notice");
            if (face.X >= 0 && face.XMax <= 1080) seen++;
        }
        Assert.False(banner.ActiveSelf);
        Assert.True(seen > 60, $"the banner stood in full view for only {seen} frames");
    }

    [Theory]
    [InlineData(Localization.English, "New pack unlocked: Technology", "New pack unlocked: Fashion")]
    [InlineData(Localization.Russian, "Открыт новый набор: Технологии", "Открыт новый набор: Мода")]
    [InlineData(Localization.Portuguese, "Novo pacote desbloqueado: Tecnologia", "Novo pacote desbloqueado: Moda")]
    [InlineData(Localization.Spanish, "Nuevo pack desbloqueado: Tecnología", "Nuevo pack desbloqueado: Moda")]
    public void The_unlock_banner_names_the_pack_that_opened_in_each_language(int language, string third, string second)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        var text = g.panelOfNewLevelUnlockView.Text;

        g.starPoint = g.starsLevel[3] - 1;
        host.Answer(g.Level.numberOfTrue);
        Assert.Equal(third, text.Text);

        // the banner shown again for another pack names that one, even while the first is up
        host.Wait(0.1);
        g.starPoint = g.starsLevel[1];
        host.Levels.parts[1].unlockLevel = false;
        g.CheckCompleteParts();
        Assert.Equal(second, text.Text);
    }

    [Fact]
    public void A_language_change_while_the_banner_is_up_renames_the_pack_in_the_new_language()
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        g.starPoint = g.starsLevel[3] - 1;
        host.Answer(g.Level.numberOfTrue);
        host.Wait(0.5);
        host.Session.Refs.Localization.Language(Localization.Russian);
        Assert.Equal("Открыт новый набор: Технологии", g.panelOfNewLevelUnlockView.Text.Text);
    }
}
