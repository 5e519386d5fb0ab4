using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>
/// The options screen: a row of tabs over pages of option rows. Each row shows its current value in a
/// label that is refreshed every frame while the screen is open, so a change made anywhere (a key,
/// the pad, the mouse, F11) shows at once. A sub-screen opened from a row (the brightness check, a
/// key waiting to be rebound) takes the back key first through <see cref="Back"/>.
/// </summary>
public sealed class OptionsScreen : Component
{
    /// <summary>The pages, one per tab, in tab order.</summary>
    public List<SceneObject> Pages = new();

    /// <summary>The tab buttons, one per page; the open page's tab is drawn lit.</summary>
    public List<UISprite> Tabs = new();

    /// <summary>Value labels and the text each shows.</summary>
    public List<(Label Label, Func<string> Text)> Values = new();

    /// <summary>Asked first by the back key; true when it handled the key (closed a sub-screen or a wait for a key).</summary>
    public List<Func<bool>> BackHandlers = new();

    public int Page { get; private set; }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(Pages.Count - 1, 0));
        for (var i = 0; i < Pages.Count; i++)
            Pages[i].SetActive(i == Page);
        for (var i = 0; i < Tabs.Count; i++)
            Tabs[i].Alpha = i == Page ? 1f : 0.45f;
        Refresh();
    }

    /// <summary>Called by the menu's back key; false lets the menu go back to the settings.</summary>
    public bool Back()
    {
        foreach (var handler in BackHandlers)
            if (handler())
                return true;
        return false;
    }

    public void Refresh()
    {
        foreach (var (label, text) in Values)
        {
            if (!label.Object.ActiveInHierarchy)
                continue;
            var value = text();
            if (label.Text != value)
                label.Text = value;
        }
    }

    protected override void OnEnable() => ShowPage(Page);

    protected override void Update() => Refresh();
}
