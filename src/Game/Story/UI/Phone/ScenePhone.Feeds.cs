/*
 * Turns server replies and master data into the records the phone's pages show, and wires those
 * pages so that their buttons send the next request. The setup methods hook callbacks and receiver
 * events. A press typically opens a loading overlay, shows the target page and sends the request,
 * and the matching On method later converts the reply, fills the page and closes the overlay. The
 * handlers read the shared state field, so it must be set before they run, and they skip a page
 * whose field is null. Progress counts and staff ids are capped at int.MaxValue before they are
 * cast to int.
 */
using Engine.Core;
using Engine.Sprites;
using Zop.Localization;
using G = GameType.Grade;
using N = GameType.ReadyNotify;

/// <summary>What fills each phone page: the requests its callbacks send and the server messages that answer them.</summary>
public sealed partial class ScenePhone
{
    /// <summary>The contact record of a staff member from the master data and the server's progress.</summary>
    public static UIStaffContact.StaffContactData ToContact(Database.StaffData staff, uint completed, uint max, bool notified)
    {
        ArgumentNullException.ThrowIfNull(staff);
        // SSR and SR map to their own ranks and any other grade falls to R, so a grade N member
        // gets rank R here although NotifyBadges lights no badge for that grade.
        UIStaffContact.StaffContactData.StaffRank rank = staff.Grade switch
        {
            G.SSR => UIStaffContact.StaffContactData.StaffRank.SSR,
            G.SR => UIStaffContact.StaffContactData.StaffRank.SR,
            _ => UIStaffContact.StaffContactData.StaffRank.R,
        };
        // The counts arrive as uint, and a direct cast of one above int.MaxValue would wrap to a
        // negative number in unchecked code. Capping first turns 3000000000 into 2147483647 and
        // leaves 12 as 12.
        return new UIStaffContact.StaffContactData(rank, staff.Id, (int)Math.Min(completed, int.MaxValue), (int)Math.Min(max, int.MaxValue), staff.Name, staff.Image, notified);
    }

    /// <summary>
    /// The gallery tiles in the gallery table's order: a gallery no preview names shows 0 unlocked, except the
    /// "default" entry, which then stays out.
    /// </summary>
    public static List<KeyValuePair<string, UIGallery.GalleryData>> ToGallery(IEnumerable<Database.GalleryData> table, IReadOnlyList<GalleryPreview> previews)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(previews);
        // A list of pairs rather than a dictionary keeps the table's order and accepts a label
        // that occurs twice.
        List<KeyValuePair<string, UIGallery.GalleryData>> map = [];
        foreach (Database.GalleryData entry in table)
        {
            // Matches by exact label and takes the first hit, so a second preview with the same
            // label is ignored, as is a preview whose label is not in the table.
            GalleryPreview? preview = previews.FirstOrDefault(p => p.label == entry.Label);
            // With a table of "default" and "a" and one preview for "a" with count 3, "default" is
            // dropped here and "a" shows 3 unlocked. Had a preview named "default" as well, it
            // would get a tile like the rest.
            if (preview is null && entry.Label == "default")
            {
                continue;
            }

            // Only MAINSTORY becomes a main story tile. Any other table type is filed under Staff,
            // so a new type needs its own case here if it is to appear elsewhere.
            var type = entry.Type == Database.GalleryData.GalleryType.MAINSTORY ? UIGallery.GalleryData.GalleryType.MainStory : UIGallery.GalleryData.GalleryType.Staff;
            int unlocked = preview is null ? 0 : (int)Math.Min(preview.count, int.MaxValue);
            // The last number is the size of the gallery's picture list, the total that the
            // unlocked count is measured against.
            map.Add(new(entry.Label, new UIGallery.GalleryData(type, entry.Label, entry.Name, entry.Image, unlocked, entry.Collection.Count)));
        }

        return map;
    }

    /// <summary>One record per picture of the gallery: unlocked ones with their names, the others blank.</summary>
    public static List<UIGalleryCollection.GalleryCollectionData> ToCollection(Database.GalleryData entry, IReadOnlyCollection<ulong> unlocked)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(unlocked);
        // The server names pictures by their zero-based position in the gallery's list, so
        // reordering that list changes which ones count as unlocked. For three pictures and
        // unlocked {0, 2}, the records at 0 and 2 are filled and the one at 1 is blank. A position
        // past the end matches nothing.
        return [.. entry.Collection.Select((image, i) => unlocked.Contains((ulong)i)
            ? new UIGalleryCollection.GalleryCollectionData(true, image.Type, image.Thumb, image.Image)
            : new UIGalleryCollection.GalleryCollectionData(false, Database.ImageWithThumb.ImageType.NONE, null, null))];
    }

    /// <summary>Which rank badges the staff-story notices light: (R, SR, SSR). Grade N staff light none.</summary>
    public static (bool R, bool SR, bool SSR) NotifyBadges(IEnumerable<int>? staffIds, Func<int, G> grade)
    {
        // The grade lookup is passed in, so this method needs no database or scene state. Staff
        // graded R, SSR and N give (true, false, true), and a null id list gives three false
        // values.
        ArgumentNullException.ThrowIfNull(grade);
        bool r = false, sr = false, ssr = false;
        foreach (int id in staffIds ?? [])
        {
            switch (grade(id))
            {
                case G.R:
                    r = true;
                    break;
                case G.SR:
                    sr = true;
                    break;
                case G.SSR:
                    ssr = true;
                    break;
                default:
                    break;
            }

            // Once all three are lit no further id can change the result, so the remaining grade
            // lookups are skipped.
            if (r && sr && ssr)
            {
                break;
            }
        }

        return (r, sr, ssr);
    }

    /// <summary>
    /// A staff member's portrait by the image name of the staff table: the member's reward picture from the
    /// bundles (the built-in reward pictures hold only currencies and items).
    /// </summary>
    public void LoadStaffCover(string image, Action<Sprite?> deliver)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        ScenePhoneState s = state!;
        // The image name is the only key the callers have, so the staff table is searched for the
        // first member using it. A name that belongs to no member is loaded as a reward picture
        // instead.
        if (s.Database.GetStaffDatas().Values.FirstOrDefault(st => st.Image == image) is not { } staffData)
        {
            s.ResourceLoader.LoadReward(image, deliver);
            return;
        }

        s.ResourceLoader.LoadStaff(staffData.Id, asset =>
        {
            // A failed load delivers null, as does an asset without sprites, so the receiver must
            // accept a null sprite.
            deliver(asset?.Result.FirstOrDefault());
            // The asset can arrive after the view was destroyed. OnDestroy has then already run
            // the cleanups, so the asset is released at once instead of being queued where nothing
            // would release it.
            if (!IsAlive)
            {
                asset?.Release();
            }
            else
            {
                // The sprite stays in use by the page, so its asset is held until OnDestroy runs
                // cleanupStaff. SetupStaff assigns that field with a plain =, so it has to run
                // before any cover is loaded, or the releases queued earlier would be lost.
                cleanupStaff += () => asset?.Release();
            }
        }, Owner);
    }

    /// <summary>
    /// Recomputes all three badges from the notices that remain instead of switching one off: when
    /// one SR member's notice goes away, another SR member may still have one, and the SR badge
    /// must stay lit.
    /// </summary>
    public void CheckStaffNotify(N kind)
    {
        if (kind != N.ChefStory || staff is null)
        {
            return;
        }

        ScenePhoneState s = state!;
        (bool r, bool sr, bool ssr) = NotifyBadges(s.GameState.GetReadyNotifyData(N.ChefStory), id => s.Database.GetStaffData(id).Grade);
        staff.UpdateSSRNotify(ssr);
        staff.UpdateSRNotify(sr);
        staff.UpdateRNotify(r);
    }

    /// <summary>
    /// Wires the staff page's callbacks, the staff replies and the live badge updates, and leaves
    /// the matching removals in cleanupStaff.
    /// </summary>
    private void SetupStaff(UIStaffContact page)
    {
        ScenePhoneState s = state!;
        page.SetupLoadStaffCoverSpriteCallback(LoadStaffCover);
        page.SetupOnSelectStaffStory(id => OpenStaffStory(id, fromCollection: false));
        page.SetupOnSelectStaffCollection(() =>
        {
            // The overlay opens before the request goes out, so the reply handler finds a closer
            // in loadingStaffCollection to call.
            NewLoading(s, ref loadingStaffCollection);
            phone?.ShowPage(UIPhone.Page.StaffCollection);
            NetworkHelper.SendStaffCollection();
        });
        DelegateReceiver r = s.Receiver;
        // A new notice can only light a badge, so one grade lookup is enough here. A removal needs
        // the full recount that CheckStaffNotify does.
        Action<N, int> added = (kind, id) =>
        {
            if (kind == N.ChefStory)
            {
                switch (s.Database.GetStaffData(id).Grade)
                {
                    case G.R:
                        page.UpdateRNotify(true);
                        break;
                    case G.SR:
                        page.UpdateSRNotify(true);
                        break;
                    case G.SSR:
                        page.UpdateSSRNotify(true);
                        break;
                    default:
                        break;
                }
            }
        };
        Action<N, int> removed = (kind, _) => CheckStaffNotify(kind);
        // The server may answer a staff story request in either of two record shapes. Both are
        // handled, and the older one is converted and passed to the newer handler.
        r.OnStaffStoryData += OnStaffStoryData;
        r.OnStaffStoryData2 += OnStaffStoryData2;
        r.OnStaffCollection += OnStaffCollection;
        s.GameState.SubscribeAddReadyNotify(added);
        s.GameState.SubscribeRemoveReadyNotify(removed);
        // The removals use the same delegate locals that were subscribed, because a newly written
        // lambda would not compare equal and the old one would stay attached. A subscription added
        // above needs its removal here.
        cleanupStaff = () =>
        {
            r.OnStaffStoryData -= OnStaffStoryData;
            r.OnStaffStoryData2 -= OnStaffStoryData2;
            r.OnStaffCollection -= OnStaffCollection;
            s.GameState.UnsubscribeAddReadyNotify(added);
            s.GameState.UnsubscribeRemoveReadyNotify(removed);
        };
    }

    /// <summary>
    /// Shared by the contact list and the collection. From the collection the notice is
    /// acknowledged at once; from the contact list that is left to OnStaffStoryData2, which
    /// acknowledges only if the notice is still recorded when the reply comes.
    /// </summary>
    private void OpenStaffStory(uint id, bool fromCollection)
    {
        NewLoading(state!, ref loadingStaffStoryData);
        phone?.ShowPage(UIPhone.Page.StaffStory);
        if (fromCollection)
        {
            NetworkHelper.SendReadyNotifyChefStoryAck(id);
        }

        NetworkHelper.SendStaffStoryData(id);
    }

    private void SetupMainStory(UIMainStory page)
    {
        ScenePhoneState s = state!;
        // The story list is a separate template placed inside the page. If the template is missing
        // the field stays null, and OnMainStoryRooms then updates the page without its room rows.
        mainStoryList = PhoneTemplates.New(UIStoryListPath, page.GetRoomContainer())?.GetComponent<UIStoryList>();
        if (mainStoryList is not null)
        {
            UIHelper.SetUIAllStretch(mainStoryList.Owner);
            SetupStoryList(mainStoryList);
        }

        mainStoryPartList = PhoneTemplates.New(UIStoryPartListPath, page.GetActContainer())?.GetComponent<UIStoryPartList>();
        if (mainStoryPartList is not null)
        {
            UIHelper.SetUIAllStretch(mainStoryPartList.Owner);
        }

        // Runs after both inner lists exist, because the page receives GetMainStoryData here and
        // the rooms that come back are meant for mainStoryList.
        page.Setup(new UIMainStory.Param((int)s.GetMainStoryCurrentDay(), s.StoryParts, s.GetMainStoryData));
    }

    /// <summary>
    /// Called from OnCurrentDay rather than at scene setup, so the parts and the current day are
    /// the ones the state holds when the server reports a day.
    /// </summary>
    private void SetupMainStoryPartList(UIStoryPartList list)
    {
        ScenePhoneState s = state!;
        list.Setup(new UIStoryPartList.Param(
            s.ResourceLoader.LoadCoverSprite,
            index =>
            {
                // The parts are read again at the press, and an index outside them is ignored.
                if (s.StoryParts is { } parts && index >= 0 && index < parts.Length)
                {
                    // Opens a part at its last day, but not beyond the player's current day. With
                    // the current day at 12, a part ending on day 8 opens day 8 and one ending on
                    // day 20 opens day 12. A negative end date counts as 0, since casting it to
                    // uint would give a huge day.
                    s.GetMainStoryData((uint)Math.Min(s.GetMainStoryCurrentDay(), (uint)Math.Max(0, parts[index].EndDate)));
                    mainStory?.ShowRoomList();
                }
            },
            ResetPart,
            s.StoryParts,
            (int)s.GetMainStoryCurrentDay(),
            s.Database));
    }

    private void SetupGallery(UIGallery page)
    {
        ScenePhoneState s = state!;
        page.SetupEvent(
            () => page.ShowPage(UIGallery.Page.MainStory),
            mainTab =>
            {
                // The feature is checked at each press, so the staff tab starts working as soon as
                // the feature becomes active, without wiring the page again.
                if (s.GameState.IsActiveFeature(GameState.ActiveFeature.ChefStory))
                {
                    page.ShowPage(UIGallery.Page.Staff);
                }
                else
                {
                    s.DialogBulider?.NewDialogNotice(UIDialog.Theme.Novel, "DialogNoticeTitle", "chef_story_unavailable", "DialogButtonConfirm", () =>
                    {
                        if (mainTab is not null)
                        {
                            // Confirming the notice selects the main tab again, so the tabs do not
                            // stay on a page that was refused.
                            mainTab.IsOn = true;
                        }
                    }, disableCloseBtn: true);
                }
            },
            label =>
            {
                NewLoading(s, ref loadingGalleryCollection);
                phone?.ShowPage(UIPhone.Page.GalleryCollection);
                NetworkHelper.SendGalleryData(label);
            },
            s.ResourceLoader.LoadStaffCoverSprite);
        s.Receiver.OnGalleryData += OnGalleryData;
        // Kept apart from cleanupStaff and cleanupPhone because this subscription exists only if
        // the gallery page was built.
        cleanupGallery = () => s.Receiver.OnGalleryData -= OnGalleryData;
    }

    private void SetupStaffStory(UIStaffStory page)
    {
        ScenePhoneState s = state!;
        page.SetupLoadStaffCoverSpriteCallback(LoadStaffCover);
        page.SetupResetCallback(ResetStaffStory);
        if (page.DataView is { } info)
        {
            // The page supplies the name and the action to run, and this only puts a confirmation
            // in between. The confirm action leads to the reset callback set above, so declining
            // sends nothing.
            info.AskReset = (name, confirm) => s.DialogBulider?.NewDialogNotice(UIDialog.Theme.Novel, "DialogResetChefStoryTitle",
                new LocalizedString("DialogResetStoryContent", [name]), "DialogButtonConfirm", confirm, disableCloseBtn: false);
        }

        staffStoryList = PhoneTemplates.New(UIStoryListPath, page.GetStoryList())?.GetComponent<UIStoryList>();
        if (staffStoryList is not null)
        {
            UIHelper.SetUIAllStretch(staffStoryList.Owner);
            SetupStoryList(staffStoryList);
        }
    }

    private void SetUpStaffCollection(UIStaffCollection page) => page.SetUpLoadStaffSpriteCallback(LoadStaffCover);

    private void OnMainStoryRooms(uint day, GameType.RoomData[] rooms)
    {
        ScenePhoneState s = state!;
        // The page is given both the current day and the day these rooms belong to, which differ
        // when an earlier part was opened.
        mainStory?.SetupData(s.StoryParts, (int)s.GetMainStoryCurrentDay(), (int)day);
        // Staff id 0 marks main story rooms. It comes back through Play to UnlockParam, which then
        // leaves the staff name blank.
        mainStoryList?.SetupData(rooms, 0);
    }

    private void OnCurrentDay(ulong day, StoryPart[] parts)
    {
        if (mainStoryPartList is not null)
        {
            SetupMainStoryPartList(mainStoryPartList);
        }
    }

    private void OnStaffStoryList(StaffStoryListPreview[] list)
    {
        ScenePhoneState s = state!;
        if (staff is not null)
        {
            GameState g = s.GameState;
            // A null list fills the page with no contacts. Ids are capped like the counts, and the
            // same capped id is used for the staff record and for its notice.
            staff.SetupData(
                [.. (list ?? []).Select(p => ToContact(s.Database.GetStaffData((int)Math.Min(p.id, int.MaxValue)), p.completed, p.completed_max, g.IsReadyNotifyWithValue(N.ChefStory, (int)Math.Min(p.id, int.MaxValue))))],
                () => ChangeSceneController.OpenShop(ChangeSceneController.ChangeScenes.CAFE, 0));
            // Comes after SetupData so that the badges reflect the current notices once the
            // contacts are in place.
            CheckStaffNotify(N.ChefStory);
        }

        CloseLoading(ref loadingStaffStory);
    }

    private void OnStaffStoryData(ulong id, uint completed, uint max, HistoryData[] rooms) =>
        OnStaffStoryData2(id, completed, max, Array.ConvertAll(rooms ?? [], ToHistoryData2));

    private void OnStaffStoryData2(ulong id, uint completed, uint max, HistoryData2[] rooms)
    {
        ScenePhoneState s = state!;
        // The capped id serves the staff lookup, the room rows, the notice check and the
        // acknowledgement, so all four refer to the same member.
        int staffId = (int)Math.Min(id, int.MaxValue);
        if (staffStory is not null)
        {
            Database.StaffData data = s.Database.GetStaffData(staffId);
            staffStory.SetupData(new UIStaffStory.StaffStoryData(data.Id, (int)Math.Min(completed, int.MaxValue), (int)Math.Min(max, int.MaxValue), data.Name, data.Image), s.Database);
        }

        staffStoryList?.SetupData(Array.ConvertAll(rooms ?? [], GameTypeConverter.ToRoomData), staffId);
        // The reply shows the member's story, so a notice still recorded for it is acknowledged
        // now. Without this check a request would go out for members that have no notice.
        if (s.GameState.IsReadyNotifyWithValue(N.ChefStory, staffId))
        {
            NetworkHelper.SendReadyNotifyChefStoryAck((uint)staffId);
        }

        CloseLoading(ref loadingStaffStoryData);
    }

    private void OnStaffCollection(ulong[] ids)
    {
        ScenePhoneState s = state!;
        if (staffCollection is not null)
        {
            HashSet<ulong> owned = [.. ids ?? []];
            GameState g = s.GameState;
            // Builds a tile for each member of the staff table, owned or not. With staff 1, 2, 3
            // and owned ids {2}, only the second tile has data; the others get id -1, no image and
            // no action. An owned member without a story keeps its picture but has no press
            // action.
            staffCollection.SetupData(s.Database.GetStaffDatas().Values.Select(st => owned.Contains((ulong)Math.Max(0, st.Id))
                ? new UIStaffCollection.StaffCollectionData(st.Id, st.Image, g.IsReadyNotifyWithValue(N.ChefStory, st.Id), st.HaveStory ? id => OpenStaffStory(id, fromCollection: true) : null)
                : new UIStaffCollection.StaffCollectionData(-1, null, false, null)));
        }

        CloseLoading(ref loadingStaffCollection);
    }

    private void OnGallery(GalleryPreview[] previews)
    {
        ScenePhoneState s = state!;
        // A null reply counts as no previews: the tiles still appear with 0 unlocked, and
        // "default" is left out.
        gallery?.SetupData(ToGallery(s.Database.GetGalleryList(), previews ?? []));
        CloseLoading(ref loadingGallery);
    }

    private void OnGalleryData(string label, ulong[] unlocked)
    {
        ScenePhoneState s = state!;
        if (galleryCollection is not null)
        {
            // The names and pictures come from the master data. The reply only supplies the label
            // and the unlocked positions.
            Database.GalleryData entry = s.Database.GetGallery(label ?? string.Empty);
            galleryCollection.SetupData(ToCollection(entry, [.. unlocked ?? []]), entry.Name, s.ResourceLoader);
        }

        CloseLoading(ref loadingGalleryCollection);
    }
}
