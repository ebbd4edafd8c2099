using BrandOrigins.Engine;
using BrandOrigins.Engine.Content;

namespace BrandOrigins.Hosting;

/// <summary>
/// One running game: the content, the built scene with its controllers, started. Hosts (the
/// window, the headless script runner, tests) create one and call <see cref="Frame"/> with each
/// frame's time step; what they differ in is only the platform they pass.
/// </summary>
public sealed class GameSession
{
    private GameSession(Scene scene, SceneRefs refs, Catalogue catalogue, GameArt art)
    {
        Scene = scene;
        Refs = refs;
        Catalogue = catalogue;
        Art = art;
    }

    public Scene Scene { get; }

    /// <summary>The scene's components by the names the game gives them.</summary>
    public SceneRefs Refs { get; }

    public Catalogue Catalogue { get; }

    public GameArt Art { get; }

    public Bridge_Configuration Bridge => Refs.Bridge;

    /// <summary>
    /// Loads the content, builds the scene and runs its start-up. A missing or malformed content
    /// file is a <see cref="ContentException"/> whose message names the file and the place.
    /// </summary>
    /// <param name="adServiceA">The ad services; by default the simulated ones that play inside the game.</param>
    /// <param name="ads">How the simulated services behave; by default they always load and never fail (see <see cref="AdsSetup.Dependable"/>).</param>
    public static GameSession Start(Platform platform, IAdServiceA? adServiceA = null, IAdServiceB? adServiceB = null, AdsSetup? ads = null)
    {
        var catalogue = Catalogue.Load(platform.Content);
        var art = GameArt.Load(platform.Content);
        var scene = new Scene(platform);
        var refs = SceneBuilder.Build(scene, catalogue, art, adServiceA, adServiceB, ads);
        refs.Gameplay.audio.Play(); // the music plays as the scene starts, unless the stored setting stops it
        scene.Start();
        int parts = catalogue.Parts.Length;
        ThreadPool.QueueUserWorkItem(_ => Keys.FormAhead(parts, Level_Configuration.LevelsPerPart, answersPerLevel: 4));
        return new GameSession(scene, refs, catalogue, art);
    }

    public void Frame(double deltaSeconds) => Scene.Frame(deltaSeconds);
}
