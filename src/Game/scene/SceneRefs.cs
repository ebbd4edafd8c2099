using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>The components of the built scene, by the names the game gives them.</summary>
public sealed record SceneRefs(
    Bridge_Configuration Bridge,
    Level_Configuration Levels,
    Gameplay_Controller Gameplay,
    Decor_Controller Decor,
    Popups_Controller Popups,
    Localization Localization,
    Swipe_Controller Swipe)
{
    /// <summary>
    /// The members a script path may start with: the registry's five, plus the two components
    /// it does not list.
    /// </summary>
    public object? Member(string name) => name switch
    {
        "LEVELS" => Levels,
        "POPUP" => Popups,
        "DECOR" => Decor,
        "GAMEPLAY" => Gameplay,
        "STATS" => Bridge.STATS,
        "LOCALIZATION" => Localization,
        "SWIPE" => Swipe,
        _ => null,
    };
}
