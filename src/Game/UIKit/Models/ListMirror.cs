/*
 * Carries a change from one list to another by index, passing rows through conv; BindDataModel
 * uses it to keep its own list in step with its source. Indices are checked against the mirror's
 * current length, so a shorter mirror takes only what fits.
 */
namespace Zop.UIKit;

/// <summary>Repeats one change of a source list on a mirror, one row at a time.</summary>
internal static class ListMirror
{
    public static void Apply<TRow, TSource>(ObservableList<TRow>? mirror, ListChange<TSource> change, Func<int, TSource, TRow> conv)
    {
        if (mirror is null)
        {
            return;
        }

        switch (change.Kind)
        {
            case ListChangeKind.Add:
                for (int j = 0; j < change.NewItems.Count; j++)
                {
                    // Clamped, so a row past the mirror's end is appended; conv still gets the
                    // source index, 5 for a change at 5 even when the mirror holds 3 rows.
                    int at = Math.Min(change.NewStartingIndex + j, mirror.Count);
                    mirror.Insert(at, conv(change.NewStartingIndex + j, change.NewItems[j]));
                }

                break;
            case ListChangeKind.Remove:
                // Last to first, so a removal does not shift rows still to go: two rows from index
                // 2 go as 3, then 2.
                for (int j = change.OldItems.Count - 1; j >= 0; j--)
                {
                    int at = change.OldStartingIndex + j;
                    if (at < mirror.Count)
                    {
                        mirror.RemoveAt(at);
                    }
                }

                break;
            case ListChangeKind.Replace:
                for (int j = 0; j < change.NewItems.Count; j++)
                {
                    int at = change.NewStartingIndex + j;
                    if (at < mirror.Count)
                    {
                        mirror[at] = conv(at, change.NewItems[j]);
                    }
                }

                break;
            case ListChangeKind.Move:
                if (change.OldStartingIndex < mirror.Count && change.NewStartingIndex < mirror.Count)
                {
                    mirror.Move(change.OldStartingIndex, change.NewStartingIndex);
                }

                break;
            case ListChangeKind.Reset:
                mirror.Clear();
                break;
        }
    }
}
