/*
 * Builds the gallery's object tree in code and wires it to a CollectiblesMenu. Build lays out the
 * tab row and the strip, makes each page with its list and message panels through the private
 * helpers, and stores them in the menu's public fields. Tweener and tabs are joined last, and the
 * menu object stays inactive until all of this is done. The order of the pages has to agree with
 * TabTitles and with the page indexes in CollectiblesMenu.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The gallery screen drawn from shapes: three tabs over a sliding strip of three thumbnail lists and their panels.</summary>
public static class CollectiblesMenuTemplates
{
    public static readonly string[] TabTitles = { "Postcards", "Treasure Hunts", "Expeditions" };

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>Fills the map's gallery menu.</summary>
    public static CollectiblesMenu Build(RectTransform menu)
    {
        // Switched off while building so that the new component is not enabled with empty fields:
        // its OnEnable would find no tweener and would not subscribe to page changes. Activation
        // at the end of Build comes after every field is set.
        menu.SceneObject.SetActive(false);
        CollectiblesMenu gallery = menu.SceneObject.AddComponent<CollectiblesMenu>();
        // The tabs name the pages, so the menu's own title goes.
        menu.Find("Title")?.SceneObject.SetActive(false);
        RectTransform area = UIBuilder.CreateRect(menu, "Collectibles");
        // The area takes the menu's height from 13% to 80%. Within it the tabs fill the top tenth
        // and the pages the lower 88%, which leaves a gap of 2% (0.88 to 0.9) between them.
        ScreenKit.Span(area, new Vector2(0f, 0.13f), new Vector2(1f, 0.8f));

        RectTransform tabsRow = UIBuilder.CreateRect(area, "Tabs");
        ScreenKit.Span(tabsRow, new Vector2(0.04f, 0.9f), new Vector2(0.96f, 1f));
        TabControl tabs = ScreenKit.SegmentedTabs(tabsRow, TabTitles, new Vector2(300f, 100f), 36);

        RectTransform stripArea = UIBuilder.CreateRect(area, "Pages");
        ScreenKit.Span(stripArea, Vector2.Zero, new Vector2(1f, 0.88f));
        // Clips the strip to this rectangle, so that pages slid aside are not drawn over the rest
        // of the screen.
        stripArea.SceneObject.AddComponent<RectMask2D>();
        RectTransform strip = UIBuilder.CreateRect(stripArea, "Strip");
        UIBuilder.Stretch(strip);

        RectTransform postcards = Page(strip, "Postcards Page");
        // This list sits straight on its page, as postcards have no empty message to swap with.
        gallery._postcardScrollRect = List<PostcardScrollRect, PostcardData>(postcards, PostcardTemplates.Button);

        RectTransform hunts = Page(strip, "Treasure Hunts Page");
        // The list gets a holder of its own, so that SetUpPanels can switch it off while the page
        // and its message panel stay on.
        RectTransform huntsList = Holder(hunts, "Treasure Hunts");
        EventCollectibleScrollRect events = List<EventCollectibleScrollRect, EventData>(huntsList, EventPostcardTemplates.Get(EventPostcardTemplates.BUTTON)!);
        events._eventTextureCamera = EventPostcardTemplates.Lazy(EventPostcardTemplates.TEXTURE_CAMERA);
        gallery._eventCollectibleScrollRect = events;
        gallery._eventCollectiblesCotnainer = huntsList.SceneObject;
        gallery._noEventCollectiblesContainer = Panel(hunts, "No Treasure Hunts", "Finish a treasure hunt to collect its postcard.");

        RectTransform expeditions = Page(strip, "Expeditions Page");
        RectTransform expeditionsList = Holder(expeditions, "Expeditions");
        EventRunCollectibleScrollRect runs = List<EventRunCollectibleScrollRect, EventRunCollectible>(expeditionsList, EventRunPostcardTemplates.Get(EventRunPostcardTemplates.COLLECTIBLE_BUTTON)!);
        runs._eventRunTextureCamera = EventRunPostcardTemplates.Lazy(EventRunPostcardTemplates.TEXTURE_CAMERA);
        gallery._eventRunCollectibleScrollRect = runs;
        gallery._eventRunCollectibesContainer = expeditionsList.SceneObject;
        gallery._noEventRunCollectiblesContainer = Panel(expeditions, "No Expeditions", "Complete an expedition to earn its badge.");
        // The level is part of the text used as the key, so a change of PROGRESS_BLOCK changes the
        // key too.
        gallery._notYetEventRunCollectiblesContainer = Panel(expeditions, "Not Yet", "Expeditions open at level " + EventRunsManager.PROGRESS_BLOCK + ".");

        HorizontalMenuGroupTweener tweener = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // The array order defines the index that tabs, tweener and CollectiblesMenu share.
        tweener.menus = new[] { postcards, hunts, expeditions };
        tweener.animationDuration = 0.35f;
        tweener.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // A tab press only moves the strip; the endpoint follows when the tweener raises
        // OnBeginMenuChanged, which the menu listens to.
        tabs.onButtonSelected += index => tweener.TweenToMenuIndex(index, false, null);
        gallery._collectiblesTweener = tweener;
        gallery._collectiblesTabControl = tabs;
        menu.SceneObject.SetActive(true);
        return gallery;
    }

    private static RectTransform Page(RectTransform strip, string name)
    {
        RectTransform page = UIBuilder.CreateRect(strip, name);
        UIBuilder.Stretch(page);
        return page;
    }

    private static RectTransform Holder(RectTransform page, string name)
    {
        RectTransform holder = UIBuilder.CreateRect(page, name);
        UIBuilder.Stretch(holder);
        return holder;
    }

    /// <summary>
    /// The message starts switched off, and CollectiblesMenu.SetUpPanels decides later whether it
    /// shows. Its label is set 100 units above the page's centre.
    /// </summary>
    private static SceneObject Panel(RectTransform page, string name, string key)
    {
        LocalizedText text = ScreenKit.LocalizedLabel(page, name, key, 44, ScreenKit.InkSoft, Centre, new Vector2(900f, 200f), new Vector2(0f, 100f));
        text.SceneObject.SetActive(false);
        return text.SceneObject;
    }

    /// <summary>
    /// Makes a scroll view and puts the typed recycling list on the same object, with the item
    /// template its elements come from. No data is given here; CollectiblesMenu.Refill supplies it.
    /// </summary>
    private static TList List<TList, T>(RectTransform parent, EngineTemplate item) where TList : RecyclingScrollRect<T>, new()
    {
        ScrollRect scroll = UIBuilder.CreateScrollView(parent, "List");
        ScreenKit.Span((RectTransform)scroll.Transform, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f));
        if (scroll.Content!.SceneObject.GetComponent<VerticalLayoutGroup>() is VerticalLayoutGroup group)
        {
            // Items keep the width of their template and are centred, 30 units apart. A content
            // object without a vertical group just skips these settings.
            group.Spacing = 30f;
            group.ChildAlignment = TextAnchor.UpperCenter;
            group.ChildControlWidth = false;
            group.ChildForceExpandWidth = false;
        }
        TList list = scroll.SceneObject.AddComponent<TList>();
        list._scrollRect = scroll;
        list._template = item;
        list._maxActiveItems = 12;
        return list;
    }
}
