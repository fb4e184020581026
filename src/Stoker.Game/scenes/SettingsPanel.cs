using System.Globalization;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>
/// The settings screen of the menu and of the pause screen: pages behind tabs, each row bound to a
/// stored setting. Every change is stored, saved and applied at once; the rows show the stored
/// values the moment the screen opens. A key row waits for the next key pressed (Escape keeps the
/// key as it was). "Reset to defaults" forgets every setting the screen sets.
/// </summary>
public sealed class SettingsPanel : Script
{
    /// <summary>The pages, one per tab, in the tabs' order.</summary>
    public List<Node> pages = [];

    /// <summary>The tabs that show the pages.</summary>
    public List<UiButton> tabs = [];

    /// <summary>The question shown while a key row waits for a key, and the line in it that names the action.</summary>
    public Node keyPrompt = null!;
    public UiText keyPromptText = null!;

    /// <summary>Runs when the screen is closed with Back (or Escape): the screen that opened it shows itself again.</summary>
    public event Action? Closed;

    private readonly List<Action> showValues = [];
    private KeyAction? waitingFor;
    private bool listening;
    private int page;

    /// <summary>The page shown now (its tab's index).</summary>
    public int Page => page;

    /// <summary>The action whose key the screen waits for, or null.</summary>
    public KeyAction? WaitingFor => waitingFor;

    // The frame the screen opens in is drawn before its first frame: the values are shown at once.
    protected override void OnEnabled()
    {
        waitingFor = null;
        keyPrompt.SetActive(false);
        ShowPage(page);
        ShowValues();
    }

    // The key that chose a key row (Enter, say) is no key for the action: the wait listens from the next frame.
    protected override void OnAfterFrame() => listening = waitingFor is not null;

    protected override void OnFrame()
    {
        if (waitingFor is not { } action || !listening)
        {
            return;
        }
        var key = Input.PhysicalKeyDown();
        // A click on the prompt's own button is that button's, not a key for the action.
        if (key == KeyCode.None || !KeyBindings.CanBind(key) || (key == KeyCode.Mouse0 && Runtime.Ui.HitTest(Runtime.Ui.PointerPosition) is not null))
        {
            return;
        }
        Input.Consume(key);
        waitingFor = null;
        keyPrompt.SetActive(false);
        KeyBindings.Rebind(Runtime, action, key);
        Changed();
    }

    /// <summary>Shows page <paramref name="index"/> and marks its tab.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Count - 1));
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
        }
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].NormalColor = i == page ? UiTabColours.Chosen : UiTabColours.Other;
        }
    }

    /// <summary>Closes the screen: Back.</summary>
    public void Close()
    {
        if (waitingFor is not null)
        {
            StopWaiting();
            return;
        }
        Node.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Leaves the key row that waits for a key with the key it had.</summary>
    public void StopWaiting()
    {
        waitingFor = null;
        keyPrompt.SetActive(false);
    }

    /// <summary>Forgets every setting the screen sets and shows the defaults.</summary>
    public void ResetToDefaults()
    {
        PlayerSettings.ResetToDefaults(Runtime);
        Log.Info("settings reset to their defaults");
        ShowValues();
    }

    /// <summary>A slider for a stored number, its value shown beside it by <paramref name="format"/>.</summary>
    public void BindSlider(UiSlider slider, UiText value, FloatSetting setting, Func<float, string> format, Action<float>? also = null)
    {
        slider.MinValue = setting.Min;
        slider.MaxValue = setting.Max;
        slider.OnValueChanged += v =>
        {
            Settings.SetFloat(setting.Key, v);
            also?.Invoke(v);
            Changed();
        };
        showValues.Add(() =>
        {
            float stored = setting.Read(Settings);
            slider.Value = stored;
            value.Text = format(stored);
        });
    }

    /// <summary>A button that switches a stored 0 or 1, showing <paramref name="on"/> or <paramref name="off"/>.</summary>
    public void BindToggle(UiButton button, UiText value, string key, int defaultValue, string on = "On", string off = "Off")
    {
        button.OnClick += () =>
        {
            Settings.SetInt(key, Settings.GetInt(key, defaultValue) == 1 ? 0 : 1);
            Changed();
        };
        showValues.Add(() => value.Text = Settings.GetInt(key, defaultValue) == 1 ? on : off);
    }

    /// <summary>A button that steps through <paramref name="options"/>: from the one stored to the next, round.</summary>
    public void BindChoice<T>(UiButton button, UiText value, Func<IReadOnlyList<T>> options, Func<T> current, Action<T> store, Func<T, string> label)
    {
        button.OnClick += () =>
        {
            var all = options();
            int at = -1;
            for (int i = 0; i < all.Count; i++)
            {
                if (EqualityComparer<T>.Default.Equals(all[i], current()))
                {
                    at = i;
                }
            }
            store(all[(at + 1) % all.Count]);
            Changed();
        };
        showValues.Add(() => value.Text = label(current()));
    }

    /// <summary>A button that names the key of <paramref name="action"/> and, clicked, waits for a new one.</summary>
    public void BindKey(UiButton button, UiText value, KeyAction action)
    {
        button.OnClick += () =>
        {
            waitingFor = action;
            listening = false;
            keyPromptText.Text = $"Press the key for \u201C{action.Name}\u201D";
            keyPrompt.SetActive(true);
        };
        showValues.Add(() => value.Text = KeyBindings.NameOf(KeyBindings.KeyFor(Settings, action)));
    }

    /// <summary>Shows every row's stored value.</summary>
    public void ShowValues()
    {
        foreach (var show in showValues)
        {
            show();
        }
    }

    private void Changed()
    {
        Settings.Save();
        PlayerSettings.Apply(Runtime);
        ShowValues();
    }

    /// <summary>A percentage as the rows show one.</summary>
    public static string Percent(float fraction) => (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
