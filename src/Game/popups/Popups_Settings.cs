using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins;

// The settings popup: music and sound toggles, the language buttons, the progress reset and the information panel.
public sealed partial class Popups_Controller
{
    /// <summary>The children of these popups, by reference.</summary>
    public SettingsView settingsView = null!;
    public QuestionView progressView = null!;
    public InfoView infoView = null!;

    /// <summary>First start-up phase: the stored music and sound choices.</summary>
    protected override void StartPhase1()
    {
        var store = Scene.Platform.Store;
        if (store.HasKey(Keys.NoMusic))
        {
            musicOn.SetActive(false);
            musicOff.SetActive(true);
            music = false;
            bridge.GAMEPLAY.audio.Stop();
        }
        if (store.HasKey(Keys.NoSound))
        {
            soundOn.SetActive(false);
            soundOff.SetActive(true);
            sound = false;
        }
    }

    public void ShowSettings() => ShowPopup(PopupType.Settings);

    /// <summary>Sets every bound text again in the current language (a language change does so by itself).</summary>
    public void SettingsLocalization() => localization.Texts.Apply();

    public void Music()
    {
        var store = Scene.Platform.Store;
        if (music)
        {
            musicOn.SetActive(false);
            musicOff.SetActive(true);
            music = false;
            bridge.GAMEPLAY.audio.Stop();
            store.SetInt(Keys.NoMusic, 1);
        }
        else
        {
            musicOn.SetActive(true);
            musicOff.SetActive(false);
            music = true;
            bridge.GAMEPLAY.audio.Play();
            store.DeleteKey(Keys.NoMusic);
        }
    }

    public void Sound()
    {
        var store = Scene.Platform.Store;
        if (sound)
        {
            soundOn.SetActive(false);
            soundOff.SetActive(true);
            sound = false;
            store.SetInt(Keys.NoSound, 1);
        }
        else
        {
            soundOn.SetActive(true);
            soundOff.SetActive(false);
            sound = true;
            store.DeleteKey(Keys.NoSound);
        }
    }

    public void EhglishLanguageChose() => ChooseLanguage(englishLanguage, Localization.English);
    public void RussianLanguageChose() => ChooseLanguage(russianLanguage, Localization.Russian);
    public void PortugeseLanguageChose() => ChooseLanguage(portugeseLanguage, Localization.Portuguese);
    public void SpanishLanguageChose() => ChooseLanguage(spanishLanguage, Localization.Spanish);

    private void ChooseLanguage(Node button, int number)
    {
        var p = button.LocalPosition;
        Language(new Vector2(p.X, p.Y));
        localization.Language(number); // every bound text on the screen follows at once
        Scene.Platform.Store.SetInt(Keys.Language, number);
    }

    private void Language(Vector2 position) => stroke.LocalPosition = new Vector3(position, 0);

    public void Progress()
    {
        ShowPopupInPopun(PopupinPopupType.Progress);
    }

    public void Info()
    {
        ShowPopupInPopun(PopupinPopupType.Info);
    }

    /// <summary>Erases every stored key but the language and the two sound settings, then quits.</summary>
    public void OkProgress()
    {
        var store = Scene.Platform.Store;
        if (store.HasKey(Keys.Language))
        {
            int language = store.GetInt(Keys.Language);
            SaveSounds();
            store.DeleteAll();
            LoadSounds();
            store.SetInt(Keys.Language, language);
            SaveSounds();
        }
        else
        {
            SaveSounds();
            store.DeleteAll();
            LoadSounds();
        }
        Scene.Platform.App.Quit();
    }

    public void SaveSounds()
    {
        var store = Scene.Platform.Store;
        if (store.HasKey(Keys.NoMusic)) musicOFF = true;
        if (store.HasKey(Keys.NoSound)) soundOFF = true;
    }

    public void LoadSounds()
    {
        var store = Scene.Platform.Store;
        if (soundOFF) store.SetInt(Keys.NoSound, 1);
        if (musicOFF) store.SetInt(Keys.NoMusic, 1);
    }
}
