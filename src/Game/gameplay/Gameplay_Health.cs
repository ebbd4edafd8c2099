using BrandOrigins.Engine;

namespace BrandOrigins;

// The two header counters (hearts and stars) and the gift offer of extra hearts.
public sealed partial class Gameplay_Controller
{
    private Action? _gift;
    private Action? _noGiftDone;

    /// <summary>Subtracts <paramref name="health"/> hearts; a negative argument adds them. Every refill goes through here.</summary>
    public void MinusHealth(int health)
    {
        // the gift stage is tested on the health before the change, whatever its sign
        if (healthPoint == 3 && showGift)
        {
            if (!Store.HasKey(Keys.Gift))
            {
                StartGift();
                Store.SetInt(Keys.Gift, 1);
            }
            else if (!Store.HasKey(Keys.Gift2))
            {
                StartGift();
                Store.SetInt(Keys.Gift2, 1);
            }
        }
        healthPoint -= health;
        healthOnHeader.Text = D(healthPoint);
        Store.SetInt(Keys.Health, healthPoint);
        Decor.headerView.HealthIcon.Pulse(1.8f);
    }

    /// <summary>Adds <paramref name="star"/> stars.</summary>
    public void PlusStar(int star)
    {
        starPoint += star;
        starsOnHeader.Text = D(starPoint);
        Store.SetInt(Keys.Stars, starPoint);
        Decor.headerView.StarIcon.Pulse(1.8f);
        if (starPoint == 18 && !Decor.moreGame) orbanoOffer = true;
    }

    private void StartGift() => Scene.Scheduler.Delay(1.2, _gift ??= Gift);

    /// <summary>The gift routine, 1.2 s after health dropped from 3: shows the gift button if still allowed and online.</summary>
    private void Gift()
    {
        if (!showGift || !Online) return;
        // the gift is not offered inside a practice round; it waits for the round to end
        if (Stats.Practicing)
        {
            StartGift();
            return;
        }
        giftAD.SetActive(true);
        giftView.Count.Text = Store.HasKey(Keys.Gift2) ? "5" : "3";
        giftAD.Pulse(1.6f);
    }

    /// <summary>Withdraws the gift button for the rest of the run.</summary>
    public void NoGift()
    {
        // withdrawn at once; the shrink only hides it, so a later tween on it changes nothing here
        showGift = false;
        giftAD.ScaleTo(0, 0.2f, _noGiftDone ??= () => giftAD.SetActive(false));
    }

    /// <summary>The gift button: a rewarded video pays the gift's hearts.</summary>
    public void GiftAD() => ShowRewardAD("giftAD");

    /// <summary>The gift's payout: five hearts for the second gift, three for the first; the button goes.</summary>
    private void GiftPayout()
    {
        MinusHealth(Store.HasKey(Keys.Gift2) ? -5 : -3);
        giftAD.SetActive(false);
    }
}
