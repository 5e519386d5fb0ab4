using System.Reflection;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Runs its bound operations when a touch (or mouse click) that began on the widget of its
/// object ends on it, or when a focus order submits it; a disabled or hidden button ignores both.
/// Scene bindings (<see cref="Bind"/>: a component and the name of one of its public operations)
/// run first, in the order bound, then the <see cref="OnClick"/> actions in list order. Bindings
/// name their component rather than hold a delegate, so a copy of a template calls its own copies.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>Components of the scene bindings, matched by index with <see cref="BindingMethods"/>.</summary>
    public List<Component> BindingTargets = new();

    public List<string> BindingMethods = new();

    /// <summary>Handlers added by code, run after the scene bindings.</summary>
    public List<Action> OnClick = new();

    private bool _pressed;
    private bool _focused;

    /// <summary>True while a finger that began on the button is down; never while the button is disabled.</summary>
    public bool IsPressed
    {
        get => _pressed && Enabled;
        internal set => _pressed = value;
    }

    /// <summary>True while a focus order (or the pointer) has this button selected; never while it is disabled.</summary>
    public bool IsFocused
    {
        get => _focused && Enabled;
        internal set => _focused = value;
    }

    /// <summary>A disabled button keeps neither a press nor the focus, so neither look comes back when it is enabled again.</summary>
    protected internal override void OnDisable()
    {
        _pressed = false;
        _focused = false;
    }

    /// <summary>Binds a public operation without parameters of <paramref name="target"/>; throws if there is none.</summary>
    public UIButton Bind(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (MethodOf(target, method) is null)
            throw new ArgumentException($"{target.GetType().Name} has no public operation '{method}()' to bind.", nameof(method));
        BindingTargets.Add(target);
        BindingMethods.Add(method);
        return this;
    }

    /// <summary>Runs the bound operations as a tap would; nothing while disabled or hidden.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        var targets = BindingTargets.ToArray();
        var methods = BindingMethods.ToArray();
        for (var i = 0; i < targets.Length && i < methods.Length; i++)
            if (targets[i] is { IsDestroyed: false } target)
                MethodOf(target, methods[i])?.Invoke(target, null);
        foreach (var action in OnClick.ToArray())
            action();
    }

    private static MethodInfo? MethodOf(Component target, string name) =>
        target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
}
