using Stoker.Game.Days;

namespace Stoker.Game.Chores;

/// <summary>Hides the heap of potatoes in the store from day 5 on (the night, day 10, does not count).</summary>
public sealed class HidePotatoes : Script
{
    public Node potatoes = null!;

    protected override void OnFrame()
    {
        int day = GameManager.Instance.currentDay;
        if (day > 4 && day != 10)
        {
            potatoes.SetActive(false);
        }
    }
}
