using System.Numerics;

namespace BrandOrigins.Engine;

/// <summary>
/// Code attached to a node. The scene calls the two start-up phases once (every first-phase
/// hook of the scene before any second-phase hook) and then <see cref="Update"/> every frame
/// while the node is active.
/// </summary>
public abstract class Behaviour
{
    /// <summary>The node this behaviour is attached to.</summary>
    public Node Node { get; private set; } = null!;

    public Scene Scene => Node.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");

    internal void Attach(Node node)
    {
        if (Node is not null) throw new InvalidOperationException($"{GetType().Name} is already attached");
        Node = node;
    }

    /// <summary>First start-up phase.</summary>
    protected internal virtual void StartPhase1() { }

    /// <summary>Second start-up phase, after every first phase of the scene.</summary>
    protected internal virtual void StartPhase2() { }

    protected internal virtual void Update() { }

    /// <summary>Whether <see cref="Update"/> runs while the scene is paused (what covers the paused game does).</summary>
    protected internal virtual bool RunsWhilePaused => false;
}

/// <summary>Receives the raw pointer-down and pointer-up that start on its node.</summary>
public interface IPointerHandler
{
    /// <summary>Canvas position, y growing upwards.</summary>
    void OnPointerDown(Vector2 position);

    /// <summary>Called for the pointer that went down on this node, wherever it is released.</summary>
    void OnPointerUp(Vector2 position);
}
