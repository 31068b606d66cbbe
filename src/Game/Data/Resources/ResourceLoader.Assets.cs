using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;

/// <summary>The asset kinds: each operation's address, default and source.</summary>
public sealed partial class ResourceLoader
{
    public void LoadAlphaSprite(Action<Sprite?>? callback) => LoadNovelCG("Alpha", callback);

    public void LoadNovelCG(string name, Action<Sprite?>? callback) => Load("cg/" + Name(name), callback);

    public void LoadAvatarSprite(string name, Action<Sprite?>? callback) => Load("avatar/" + Name(name), callback);

    public void LoadStaffCoverSprite(string name, Action<Sprite?>? callback) => Load("gallery/" + Name(name), callback);

    public void LoadEffect(string name, Action<Template?>? callback) => Load("effect/" + Name(name), callback);

    public void LoadNovelBG(string name, Action<Sprite?>? callback) => Load("bg/" + Name(name), callback);

    public void LoadMusic(string name, Action<AudioClip?>? callback) => Load("bgm/" + Name(name), callback);

    public void LoadMusic(string name, Action<ILoadedAsset<AudioClip>?>? callback, SceneObject? request) =>
        Load("bgm/" + Name(name), "bgm/" + DefaultString, callback, request);

    /// <summary>The first of the named tracks that loads, else the default track.</summary>
    public void LoadMusic(string[] names, Action<ILoadedAsset<AudioClip>?>? callback, SceneObject? request)
    {
        ArgumentNullException.ThrowIfNull(names);
        Load([.. names.Select(n => "bgm/" + Name(n))], "bgm/" + DefaultString, callback, request);
    }

    public void LoadSound(string name, Action<AudioClip?>? callback) => Load("sound/" + Name(name), callback);

    public void LoadNovelImage(string name, Action<Sprite?>? callback) => Load("minicg/" + Name(name), callback);

    public void LoadNovelChatacterModel(string name, Action<Template?>? callback) => Load("model/" + Name(name), callback);

    public void LoadChatFrame(string name, Action<Template?>? callback) => Load("chat-frame/" + Name(name), callback);

    public void LoadChatSticker(string name, Action<Template?>? callback) =>
        Load("sticker/" + Name(name), "sticker/" + DefaultString, callback);

    /// <summary>A cover, else the address "Default" itself (no "cover/" prefix).</summary>
    public void LoadCoverSprite(string name, Action<Sprite?>? callback) => Load("cover/" + Name(name), DefaultStringOld, callback);

    public void LoadUIImage(string name, Action<Sprite?>? callback) => Load("ui-image/" + Name(name), callback);

    public void LoadMasterChefImage(string name, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load("master-chef/" + Name(name), DefaultSprite, callback, request);

    public void LoadShop(string name, Action<Sprite?>? callback) => Load("shop/" + Name(name), callback);

    /// <summary>A sprite by its full address; the empty path is the default sprite.</summary>
    public void LoadSprite(string path, Action<Sprite?>? callback) => Load(SpriteAddress(path), DefaultSprite, callback);

    public void LoadSprite(string path, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load(SpriteAddress(path), DefaultSprite, callback, request);

    /// <summary>Cell <paramref name="index"/> of a sheet: p + "[" + s + "_" + index + "]", s the second segment of p (the only one when p has one).</summary>
    public void LoadSlicedSprite(string path, int index, Action<Sprite?>? callback)
    {
        string p = SpriteAddress(path);
        string[] segments = p.Split('/');
        string s = segments.Length >= 2 ? segments[1] : segments[0];
        Load(Invariant("{0}[{1}_{2}]", p, s, index), callback);
    }

    public void LoadFoodSprite(string path, Action<Sprite?>? callback)
    {
        string p = PathName(path);
        Load(p.Length == 0 ? "menu/" + DefaultString : "menu/" + p, "menu/" + DefaultString, callback);
    }

    /// <summary>A dressed part of a café figure, else the same part of the "Default" group.</summary>
    public void LoadCafeActorHumanPart(string partType, string partGroup, string partName, Action<Sprite?>? callback)
    {
        string type = Name(partType);
        string name = Name(partName);
        Load(CafeActorHumanRootPath + type + "/" + Name(partGroup) + "/" + name, CafeActorHumanRootPath + type + "/" + DefaultStringOld + "/" + name, callback);
    }

    public void LoadCafeActorHumanBody(string partGroup, string partName, Action<Sprite?>? callback) => LoadCafeActorHumanPart("Body", partGroup, partName, callback);

    public void LoadCafeActorHumanPants(string partGroup, string partName, Action<Sprite?>? callback) => LoadCafeActorHumanPart("Pants", partGroup, partName, callback);

    public void LoadCafeActorHumanFace(string partGroup, string partName, Action<Sprite?>? callback) => LoadCafeActorHumanPart("Face", partGroup, partName, callback);

    public void LoadCafeActorHumanHair(string partGroup, string partName, Action<Sprite?>? callback) => LoadCafeActorHumanPart("Hair", partGroup, partName, callback);

    public void LoadCafeActorHumanBone(string name, Action<Template?>? callback) =>
        Load(CafeActorHumanRootPath + "Bone/" + Name(name), CafeActorHumanRootPath + "Bone/" + DefaultStringOld, callback);

    /// <summary>The balloon facing <paramref name="direction"/>, else the plain one, else the default balloon.</summary>
    public void LoadCafeActorBalloon(string name, string direction, Action<ILoadedAsset<Template>?>? callback, SceneObject? request)
    {
        string n = Name(name);
        Load(["cafe-balloon/" + n + Name(direction), "cafe-balloon/" + n], "cafe-balloon/" + DefaultStringOld, callback, request);
    }

    public void LoadCafeActorCatRoot(Action<ILoadedAsset<Template>?>? callback) => LoadCafeActorCat("CatRoot", callback);

    public void LoadCafeActorCat(string name, Action<ILoadedAsset<Template>?>? callback) =>
        Load("cat-part/" + Name(name), "cat-part/cat-default", callback, null);

    public void LoadLanguageImage(Database.Language language, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load(Invariant("language/{0}", language), DefaultSprite, callback, request);

    public void LoadStaff(int id, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load("Reward/" + Name(Lookup(() => database.GetRewardDataByStaff(id).Image)), callback, request);

    public void LoadStaffFrame(int id, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load("Reward/" + Name(Lookup(() => database.GetRewardDataByStaff(id).ImageFrame)), callback, request);

    /// <summary>The downloaded framed picture a reward record names (staff portraits are downloaded art).</summary>
    public void LoadRewardFrameAsset(int rewardId, Action<ILoadedAsset<Sprite>?>? callback, SceneObject? request) =>
        Load("Reward/" + Name(Lookup(() => database.GetRewardData(rewardId).ImageFrame)), callback, request);

    /// <summary>A built-in reward sprite, else "Reward/default", else null; answers before it returns.</summary>
    public void LoadReward(string name, Action<Sprite?>? callback) => LoadReward(name, callback, null);

    public void LoadReward(string name, Action<Sprite?>? callback, SceneObject? request)
    {
        if (request is not null && !request.IsAlive)
        {
            return;
        }

        string n = PathName(name);
        Sprite? sprite = (n.Length > 0 ? LoadBuiltIn<Sprite>("Reward/" + n) : null) ?? LoadBuiltIn<Sprite>("Reward/" + DefaultString);
        Deliver(callback, sprite);
    }

    public void LoadReward(int id, Action<Sprite?>? callback, SceneObject? request) =>
        LoadReward(Lookup(() => database.GetRewardData(id).Image), callback, request);

    public void LoadRewardFrame(int id, Action<Sprite?>? callback, SceneObject? request) =>
        LoadReward(Lookup(() => database.GetRewardData(id).ImageFrame), callback, request);

    public void LoadCurrencySprite(GameType.CurrencyType currencyType, Action<Sprite?>? callback) => LoadCurrencySprite(currencyType, callback, null);

    public void LoadCurrencySprite(GameType.CurrencyType currencyType, Action<Sprite?>? callback, SceneObject? request) =>
        LoadReward(Lookup(() => database.GetCurrencyImagePath(currencyType)), callback, request);

    public void LoadCafeCatIcon(string name, Action<Sprite?>? callback) => LoadReward("Cat" + Name(name), callback);

    /// <summary>A built-in shop template, or null; answers before it returns.</summary>
    public void LoadShopResource(string name, Action<Template?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string n = PathName(name);
        Deliver(callback, n.Length == 0 ? null : LoadBuiltIn<Template>("shop/" + n));
    }

    /// <summary>A built-in window template; the handle is null when it is missing.</summary>
    public void LoadUI(string name, Action<ILoadedAsset<Template>?>? callback)
    {
        string n = PathName(name);
        LoadResources(n.Length == 0 ? string.Empty : "NewUI/" + n, callback);
    }

    /// <summary>Several built-in templates at once, one handle for all (a missing one is a null entry); answers before it returns.</summary>
    public void LoadUI(string[] targetResource, Action<ILoadedAsset<Template>>? actionCallback)
    {
        ArgumentNullException.ThrowIfNull(targetResource);
        Template?[] result = [.. targetResource.Select(n => PathName(n) is { Length: > 0 } p ? LoadBuiltIn<Template>("NewUI/" + p) : null)];
        Deliver(actionCallback, new ResourcesLoadedAsset<Template>(result));
    }

    /// <summary>Bytes still to download for the labels.</summary>
    public long GetDependenciesSize(string[] keys) => addressableBundle.GetDependenciesSize(keys);

    /// <summary>Downloads everything the labels need; progress 0..1 and the end arrive on the main thread.</summary>
    public void LoadDependencies(string[] keys, Action<float>? progress, Action<bool, string?> done) =>
        addressableBundle.LoadDependencies(keys, progress, done);

    /// <summary>Loads the loading-screen template of the current language, and again at every language change.</summary>
    public void PreloadLoadingTemplates()
    {
        LoadLoadingTemplate(database.LanguageConfig);
        if (!languageSubscribed)
        {
            languageSubscribed = true;
            database.SubscribeUpdateLanguage(OnChangeLang);
        }
    }

    private void OnChangeLang(Database.Language language) => LoadLoadingTemplate(language);

    // The handles of these loads are kept for the run.
    private void LoadLoadingTemplate(Database.Language language) =>
        LoadUI(Invariant("UIWaiting/{0}/UIWaiting", language), handle =>
        {
            if (handle?.Result is [{ } template, ..])
            {
                LoadingTemplate = template;
            }
        });

    // Each load lifts only its own block, so input stays blocked while another load still runs.
    private static void NewInstance(ILoadedAsset<Template>? handle, Action<SceneObject?>? callback, SceneObject? parent, IDisposable block)
    {
        SceneObject? instance = null;
        try
        {
            if (handle?.Result is [{ } template, ..])
            {
                instance = template.Instantiate(SceneObject.Alive(parent) ? parent : null);
                ResourceAutoRelease.Attach(instance, handle);
            }
            else
            {
                handle?.Release();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            handle?.Release();
        }

        Deliver(callback, instance);
        block.Dispose();
    }

    private static string SpriteAddress(string path) => PathName(path) is { Length: > 0 } p ? p : DefaultSprite;

    // A look-up that has no default throws; the load then ends as a missing asset.
    private static string Lookup(Func<string> lookup)
    {
        try
        {
            return lookup();
        }
        catch (KeyNotFoundException e)
        {
            Log.Error(e.Message);
            return string.Empty;
        }
    }
}
