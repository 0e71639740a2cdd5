using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>Finding and pressing UI by name, for scenes and tests.</summary>
public static class UiQuery
{
    /// <summary>The first active, interactable button with that name.</summary>
    public static Button? FindButton(Engine engine, string name)
    {
        foreach (var b in engine.FindComponents<Button>())
            if (b.CanPress && b.Name == name) return b;
        return null;
    }

    /// <summary>Presses the first active, interactable button with that name; false when there is none.</summary>
    public static bool PressButton(Engine engine, string name) => FindButton(engine, name)?.Press() ?? false;

    /// <summary>The label on the first active object with that name.</summary>
    public static Label? FindLabel(Engine engine, string objectName) => engine.Find(objectName)?.GetComponent<Label>();
}
