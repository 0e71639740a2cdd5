using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.World.Props;

/// <summary>Each time it is shown, shrinks the first <see cref="lenght"/> panels to nothing, ready to pop up.</summary>
public sealed class OnOff : Component
{
    /// <summary>The panels.</summary>
    public SceneObject?[] Pannel = Array.Empty<SceneObject?>();

    /// <summary>How many of <see cref="Pannel"/> to reset.</summary>
    public int lenght;

    protected override void Activated()
    {
        // A count beyond the list is a scene fault: the panels that are there are reset.
        int n = Math.Min(lenght, Pannel.Length);
        for (int i = 0; i < n; i++)
            if (Pannel[i] is { Exists: true } panel) Scale(panel, Vector3.Zero);
    }

    /// <summary>Sets the scale of an interface panel's rectangle, or of a plain object.</summary>
    public static void Scale(SceneObject o, Vector3 scale)
    {
        if (o.GetComponent<UiRect>() is { } rect) rect.LocalScale = scale;
        else o.LocalScale = scale;
    }
}
