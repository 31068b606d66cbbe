using System.Collections.ObjectModel;
using Engine;
using Engine.Templates;

/// <summary>
/// What the first opening of the cat window would otherwise do in its own frame, done on a worker while the café is
/// idle: the player's cats' figure files read and parsed (their part pictures with them), their list pictures and
/// gift pictures decoded, the cat figure's root template built, and the runtime's generic code over the cat and item
/// rows compiled. The worker reads only the resource folder's thread-safe caches and throwaway values; no world.
/// </summary>
public static class CafeWindowWarmUp
{
    /// <summary>
    /// Warms what the cats <paramref name="state"/> holds now need, then each cat that joins later as it joins (a cat
    /// from a draw is the one the player opens the window for next); the returned action stops following.
    /// </summary>
    public static Action Follow(SceneCafeState state, Task windowsPrepared)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(windowsPrepared);
        Task root = TemplateLibrary.Current is { } templates && templates.Exists(CafeActorCat.RootPath + CafeActorCat.RootTemplate)
            ? templates.PrepareAsync([CafeActorCat.RootPath + CafeActorCat.RootTemplate])
            : Task.CompletedTask;

        var warmed = new HashSet<int>();
        void Cats(object? sender, System.Collections.Specialized.NotifyCollectionChangedEventArgs e) => _ = Start(state, warmed, compile: false);
        Task first = Start(state, warmed, compile: true);

        // The warm-ups' garbage is collected while the café is still idle: the first openings then start on a whole
        // young-generation budget instead of paying for a collection in their own frames.
        _ = Task.WhenAll(windowsPrepared, root, first).ContinueWith(_ => GC.Collect(0, GCCollectionMode.Forced, blocking: true), TaskScheduler.Default);
        state.CafeCats.CollectionChanged += Cats;
        return () => state.CafeCats.CollectionChanged -= Cats;
    }

    private static Task Start(SceneCafeState state, HashSet<int> warmed, bool compile)
    {
        // The database is read here, on the main thread; the worker gets plain names.
        var models = new List<string>();
        var gifts = new List<string>();
        foreach (GameType.CafeCat cat in state.CafeCats)
        {
            if (!warmed.Add(cat.Id))
            {
                continue;
            }

            Database.CafeCatData record = state.Database.GetCatData(cat.Id);
            models.Add(record.Model);
            foreach (int reward in record.RewardList)
            {
                gifts.Add(state.Database.GetRewardData(reward).Image);
            }
        }

        if (models.Count == 0 && !compile)
        {
            return Task.CompletedTask;
        }

        ResourceLoader loader = state.ResourceLoader;
        Engine.Resources.ResourceFolder builtIn = loader.BuiltIn;
        return Task.Run(() =>
        {
            try
            {
                if (compile)
                {
                    CompileRowCode();
                }

                foreach (string model in models.Distinct(StringComparer.Ordinal))
                {
                    _ = Engine.Figures.FigureDefinition.Load(builtIn, CafeActorCat.RootPath + model);
                    loader.LoadCafeCatIcon(model, null);
                }

                foreach (string gift in gifts.Distinct(StringComparer.Ordinal))
                {
                    loader.LoadReward(gift, null);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever failed here is done again, and reported, where the window asks for it.
                Log.Exception(e);
            }
        });
    }

    // The window's rows are value types, so the collections and queries over them are compiled for them on first use:
    // the same shapes over a throwaway row compile them here instead.
    private static void CompileRowCode()
    {
        var cats = new ObservableCollection<GameType.CafeCat>([default]);
        System.Collections.Specialized.NotifyCollectionChangedEventHandler changed = (_, _) => { };
        cats.CollectionChanged += changed;
        cats[0] = cats[0];
        cats.CollectionChanged -= changed;
        foreach (GameType.CafeCat cat in cats)
        {
            _ = cat.Id;
        }

        _ = cats.Where(c => c.Active).ToArray();
        _ = cats.Count(c => c.Active);
        _ = cats.Select(c => (object)c.Id).ToList();

        var items = new ReadOnlyObservableCollection<GameType.ItemGridData>(new ObservableCollection<GameType.ItemGridData>([default]));
        ((System.Collections.Specialized.INotifyCollectionChanged)items).CollectionChanged += changed;
        ((System.Collections.Specialized.INotifyCollectionChanged)items).CollectionChanged -= changed;
        IReadOnlyList<GameType.ItemGridData> list = items;
        _ = new List<GameType.ItemGridData>(list);
        _ = list.Any(i => i.Type == GameType.ItemGridData.ItemType.Cat);
        _ = list.Where(i => i.Quantity > 0).ToList();
        _ = Enum.TryParse("N", out UIGrade.Grade _);
        _ = ((IReadOnlyList<int>)[0]).Select((reward, position) => (object)(reward + position)).ToList();
    }
}
