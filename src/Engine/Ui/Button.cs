namespace DonutGuard.Engine;

/// <summary>
/// Clicks when pressed and released over it while interactable and enabled. Every press shows:
/// while held the button and everything drawn on it (icon, label) shrink a little about its
/// centre and darken; while it cannot be clicked they are all drawn grey and faded.
/// </summary>
public class Button : Component
{
    readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;
    public Image? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);
    /// <summary>Size while held, as a share of the normal size; 1 for covers that should not move.</summary>
    public float PressedScale { get; set; } = 0.92f;
    public int ClickCount { get; private set; }

    internal bool pressed;

    public void AddListener(Action action) => onClick.Add(action);
    public void RemoveAllListeners() => onClick.Clear();
    public int ListenerCount => onClick.Count;

    public bool CanClick => Interactable && IsActiveAndEnabled;
    /// <summary>Held down by the pointer (it clicks if released over it).</summary>
    public bool IsPressed => pressed;

    /// <summary>Runs the bound actions as a click would.</summary>
    public virtual void Click()
    {
        ClickCount++;
        // A copy, since an action may bind or drop others; rented, so a click makes no garbage.
        int n = onClick.Count;
        var actions = System.Buffers.ArrayPool<Action>.Shared.Rent(Math.Max(n, 1));
        onClick.CopyTo(actions);
        try
        {
            for (int i = 0; i < n; i++) World.RunAction(this, "click", actions[i]);
        }
        finally
        {
            Array.Clear(actions, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(actions);
        }
    }

    /// <summary>The colour the button's pictures and texts are multiplied by in its present state.</summary>
    public Color Tint => !Interactable || !Enabled ? DisabledColor : pressed ? PressedColor : NormalColor;
}

/// <summary>An on / off switch; a click flips it and tells the listeners.</summary>
public sealed class Toggle : Button
{
    readonly List<Action<bool>> onValueChanged = new();
    bool isOn;

    /// <summary>Shown while on.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Checkmark?.SetActive(value);
            foreach (var a in onValueChanged.ToArray()) { var v = value; World.RunAction(this, "value changed", () => a(v)); }
        }
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) { isOn = value; Checkmark?.SetActive(value); }

    public void AddValueListener(Action<bool> action) => onValueChanged.Add(action);

    public override void Click() { base.Click(); IsOn = !IsOn; }
}
