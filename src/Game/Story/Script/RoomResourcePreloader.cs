using Engine;
using Engine.Audio;
using Engine.Sprites;
using Engine.Templates;
using RoomCommand;

/// <summary>
/// Loads every asset a stretch of story script names, all at once, and keeps each under its kind and name until the
/// room ends (<see cref="Clear"/>). A preload reports when its last load has completed, also when some assets are
/// missing: each missing one is logged by the loader and left out (stickers fall back to the default sticker).
/// </summary>
public sealed class RoomResourcePreloader
{
    public const string KindBG = "BG";
    public const string KindFG = "FG";
    public const string KindFGMini = "FGMini";
    public const string KindMusic = "Music";
    public const string KindSound = "Sound";

    /// <summary>Pictures of the "cg/" folder named by exit, chat and conclusion commands.</summary>
    public const string KindImage = "Image";

    /// <summary>Novel pictures of the "minicg/" folder, kept apart from <see cref="KindImage"/> so one is never shown for the other.</summary>
    public const string KindNovelImage = "NovelImage";

    public const string KindCG = "CG";
    public const string KindCharacter = "Character";
    public const string KindAvatar = "Avatar";
    public const string KindSticker = "Sticker";
    public const string KindFrame = "Frame";
    public const string KindEffect = "Effect";

    private readonly Dictionary<string, object> data = new(StringComparer.Ordinal);
    private readonly ResourceLoader resourceLoader;
    private readonly Database database;
    private int room;

    public RoomResourcePreloader(ResourceLoader resourceLoader, Database database)
    {
        this.resourceLoader = resourceLoader ?? throw new ArgumentNullException(nameof(resourceLoader));
        this.database = database ?? throw new ArgumentNullException(nameof(database));
    }

    /// <summary>Raised when a preload starts.</summary>
    public event Action? OnLoading;

    /// <summary>Raised when every load of a preload has completed.</summary>
    public event Action? OnLoaded;

    public int Count => data.Count;

    public static string MakeKey(string paramName, string name) => paramName + "-" + name;

    /// <summary>Loads what <paramref name="commands"/> name; <see cref="OnLoaded"/>, then <paramref name="preloadedCallback"/>, run once all have completed.</summary>
    public void Preload(IReadOnlyList<ICommand?> commands, Action? preloadedCallback)
    {
        ArgumentNullException.ThrowIfNull(commands);
        OnLoading?.Invoke();
        var loader = new ParallelLoader();
        int forRoom = room;
        foreach (ICommand? command in commands)
        {
            if (command is null)
            {
                continue;
            }

            try
            {
                Request(command, loader, forRoom);
            }
            catch (Exception e)
            {
                // A look-up without a default throws; the rest of the chunk still loads.
                Log.Exception(e);
            }
        }

        loader.Wait(() =>
        {
            OnLoaded?.Invoke();
            preloadedCallback?.Invoke();
        });
    }

    /// <summary>The asset stored under the kind and name when it is a <typeparamref name="T"/>; null (logged) otherwise.</summary>
    public T? Get<T>(string paramName, string path)
        where T : class
    {
        if (data.TryGetValue(MakeKey(paramName, path), out object? value))
        {
            if (value is T typed)
            {
                return typed;
            }

            Log.Error($"{paramName} {path} not invid type");
        }

        Log.Error($"{paramName} {path} not found");
        return null;
    }

    /// <summary>Drops everything stored, when the room ends; loads still running for it are not stored when they arrive.</summary>
    public void Clear()
    {
        data.Clear();
        room++;
    }

    private void Request(ICommand command, ParallelLoader loader, int forRoom)
    {
        Action<T?> Store<T>(string kind, string name)
            where T : class =>
            loader.NewCallbackProxy<T?>(value => AddToData(value, kind, name, forRoom));

        switch (command)
        {
            case EffectCommand effect:
                foreach ((string key, bool good) in effect.Effect)
                {
                    Database.EffectData record = database.GetEffectData(key);
                    string name = good ? record.Good : record.Bad;
                    if (name.Length > 0)
                    {
                        resourceLoader.LoadEffect(name, Store<Template>(KindEffect, name));
                    }
                }

                break;
            case ImageOnExit exit:
                foreach (string name in exit.Image)
                {
                    resourceLoader.LoadNovelCG(name, Store<Sprite>(KindImage, name));
                }

                break;
            case BGCommand { IsEmpty: false } bg:
                resourceLoader.LoadNovelBG(bg.BG!, Store<Sprite>(KindBG, bg.BG!));
                break;
            case FGCommand { IsEmpty: false } fg:
                resourceLoader.LoadNovelBG(fg.FG!, Store<Sprite>(KindFG, fg.FG!));
                break;
            case FGMiniCommand { IsEmpty: false } mini:
                resourceLoader.LoadNovelCG(mini.FGMini!, Store<Sprite>(KindFGMini, mini.FGMini!));
                break;
            case MusicCommand { IsEmpty: false } music:
                resourceLoader.LoadMusic(music.Music!, Store<AudioClip>(KindMusic, music.Music!));
                break;
            case SoundCommand sound:
                resourceLoader.LoadSound(sound.Sound, Store<AudioClip>(KindSound, sound.Sound));
                break;
            case NovelImageCommand { IsEmpty: false } image:
                resourceLoader.LoadNovelImage(image.Image!, Store<Sprite>(KindNovelImage, image.Image!));
                break;
            case CGCommand { IsEmpty: false } cg:
                resourceLoader.LoadNovelCG(cg.CG!, Store<Sprite>(KindCG, cg.CG!));
                break;
            case NovelCharacterCommand { IsEmpty: false } character:
                string model = database.GetCharacterData(character.Character!).Model;
                resourceLoader.LoadNovelChatacterModel(model, Store<Template>(KindCharacter, model));
                break;
            case ChatStickerCommand sticker:
                LoadAvatar(sticker.Avatar, loader, forRoom);
                resourceLoader.LoadChatSticker(sticker.Sticker, Store<Template>(KindSticker, sticker.Sticker));
                break;
            case ChatImageCommand chatImage:
                LoadAvatar(chatImage.Avatar, loader, forRoom);
                resourceLoader.LoadNovelCG(chatImage.Image, Store<Sprite>(KindImage, chatImage.Image));
                break;
            case ChatSystemMessageCommand system:
                resourceLoader.LoadChatFrame(system.Frame, Store<Template>(KindFrame, system.Frame));
                break;
            case ChatMessageCommand message:
                LoadAvatar(message.Avatar, loader, forRoom);
                resourceLoader.LoadChatFrame(message.Frame, Store<Template>(KindFrame, message.Frame));
                break;
            case ChatChoiceCommand choice:
                LoadAvatar(choice.Avatar, loader, forRoom);
                break;
            case ConclusionImageCommand conclusion:
                resourceLoader.LoadNovelCG(conclusion.Image, Store<Sprite>(KindImage, conclusion.Image));
                break;
            case ConclusionMessageCommand conclusion:
                resourceLoader.LoadChatFrame(conclusion.Frame, Store<Template>(KindFrame, conclusion.Frame));
                break;
        }
    }

    private void LoadAvatar(string avatar, ParallelLoader loader, int forRoom)
    {
        string sprite = database.GetAvatarData(avatar).Sprite;
        resourceLoader.LoadAvatarSprite(sprite, loader.NewCallbackProxy<Sprite?>(value => AddToData(value, KindAvatar, sprite, forRoom)));
    }

    // The first asset stored under a key stays; an asset of a room that has ended is dropped.
    private void AddToData<T>(T? value, string paramName, string name, int forRoom)
        where T : class
    {
        if (value is not null && forRoom == room)
        {
            data.TryAdd(MakeKey(paramName, name), value);
        }
    }
}
