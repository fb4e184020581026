namespace Stoker.Game.Publisher;

/// <summary>Makes sure one advert-manager node exists: found among the loaded scenes, or made from the stored template "ADManager" and kept across scene loads.</summary>
public sealed class AddADManager : Script
{
    public const string TemplateName = "ADManager";

    public Node? aDManager;

    protected override void OnStarted()
    {
        foreach (var node in Scenes.ActiveNodes())
        {
            if (node.Name == TemplateName)
            {
                aDManager = node;
                return;
            }
        }
        if (AssetsManager.Instance.Get(Resources, TemplateName) is not Node template)
        {
            Log.Warning($"AddADManager: no node template \"{TemplateName}\"; adverts go without their manager");
            return;
        }
        var made = Instantiate(template);
        made.Name = template.Name;
        Runtime.Keep(made);
        aDManager = made;
    }
}
