using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>The scene's registry: every controller reaches the others through it.</summary>
public sealed class Bridge_Configuration : Behaviour
{
    public Level_Configuration LEVELS = null!;
    public Popups_Controller POPUP = null!;
    public Decor_Controller DECOR = null!;
    public Gameplay_Controller GAMEPLAY = null!;
    public Statistics_Controller STATS = null!;
}
