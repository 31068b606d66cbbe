using Engine;
using Engine.Core;
using Engine.Templates;

/// <summary>
/// Builds the phone window with its staff-contact and story-contact pages when a scene carrying it loads. The
/// pages go under the phone's page container (its first node named "pageContentContainer" at any depth, else the
/// phone's root).
/// </summary>
public class MockupScenePhone : Component
{
    public const string UIPhonePath = "NewUI/Phone";
    public const string PageChefPath = "NewUI/StaffContact";
    public const string PageStoryContactPath = "NewUI/StoryContract";
    public const string PageContainerNode = "pageContentContainer";

    private readonly MainStoryContactConnector mockupMainStoryContact = new();
    private SceneObject? uiPhone;
    private SceneObject? pageChef;
    private SceneObject? pageMainStoryContact;

    public SceneObject? UIPhone => uiPhone;

    public SceneObject? PageChef => pageChef;

    public SceneObject? PageMainStoryContact => pageMainStoryContact;

    public MainStoryContactConnector Connector => mockupMainStoryContact;

    protected override void Awake()
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(UIPhonePath))
        {
            Log.Error("ui resource missing : " + UIPhonePath);
            return;
        }

        uiPhone = library.Instantiate(UIPhonePath);
        SceneObject container = FindNode(uiPhone, PageContainerNode) ?? uiPhone;
        pageChef = library.Exists(PageChefPath) ? library.Instantiate(PageChefPath, container) : null;
        pageMainStoryContact = library.Exists(PageStoryContactPath) ? library.Instantiate(PageStoryContactPath, container) : null;
    }

    private static SceneObject? FindNode(SceneObject node, string name)
    {
        foreach (SceneObject child in node.Children)
        {
            if ((child.Name == name ? child : FindNode(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
