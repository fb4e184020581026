using Stoker.Game.Publisher;

namespace Stoker.Game.Content.Scenes;

/// <summary>The stored node templates of the publisher layer.</summary>
public static class PublisherTemplates
{
    /// <summary>The advert-manager node: the marker and the 35-second advert timer.</summary>
    public static Node ADManager()
    {
        var node = new Node(AddADManager.TemplateName);
        node.Add<ADManager>();
        node.Add<Add30AD>();
        return node;
    }
}
