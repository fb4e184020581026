namespace Stoker.Game.Publisher;

/// <summary>
/// Requests an advert for each screen flag that is set, each time its node is enabled; <see cref="isOpen"/>
/// swallows the first request that comes due, once.
/// </summary>
public sealed class JumpSceneOpenAD : Script
{
    public bool isOpen;
    public bool scene;
    public bool paus;
    public bool homePage;
    public bool gameUI;
    public bool set;
    public bool playerDeath;
    public bool quit;
    public bool chapter;
    public bool checkPoint;
    public bool win;
    public bool lose;
    public bool difficultySelect;

    protected override void OnEnabled()
    {
        // playerDeath is asked before set, and chapter shares quit's advert.
        Request(scene, "OpenPlayScene");
        Request(paus, "OpenPaus");
        Request(homePage, "HomePage");
        Request(gameUI, "OpenGameUI");
        Request(playerDeath, "PlayerDeath");
        Request(set, "OpenSet");
        Request(quit, "OpenQuit");
        Request(chapter, "OpenQuit");
        Request(checkPoint, "OpenCheckPoint");
        Request(win, "OpenWin");
        Request(lose, "OpenLose");
        Request(difficultySelect, "OpenDifficultySelect");
    }

    private void Request(bool flag, string advert)
    {
        if (!flag)
        {
            return;
        }
        if (isOpen)
        {
            isOpen = false;
            return;
        }
        OpenAD.PlayAD(advert);
    }
}
