using System.Collections;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Scheduling;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;
using Curbside.Game.promo;

namespace Curbside.Game.menus.moregames;

/// <summary>
/// The home screen's more-games strip: once the feed is ready it builds one item per game whose icon has arrived,
/// then shows one at a time, picked at random, sliding in from the left every <see cref="swipeTime"/> seconds. The
/// strip is built once; icons that arrive later are not added. With no item it logs "Games Not Available" and
/// stays hidden.
/// </summary>
public class MoreGames_MainMenu : Component
{
    /// <summary>Where an item starts its slide, left of its place.</summary>
    public static readonly Vector2 SlideFrom = new(-500f, 0f);

    /// <summary>Seconds an item takes to slide into place.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>One game of the strip.</summary>
    public sealed class Data
    {
        public string? name;

        /// <summary>The whole icon.</summary>
        public Sprite? sprite;

        /// <summary>The game's page.</summary>
        public string? path;
    }

    /// <summary>Copied once per game; its root carries a <see cref="MoreGamesList"/>.</summary>
    public Template? itemTemplate;

    /// <summary>Parent of the created items.</summary>
    public Entity? itemsParent;

    /// <summary>Shown once the strip has an item (its frame and heading); hidden until then.</summary>
    public Entity? strip;

    /// <summary>Seconds each item stays in view.</summary>
    public float swipeTime = 10f;

    /// <summary>The created items, in feed order.</summary>
    public List<MoreGamesList> gamesList = new();

    /// <summary>The item in view.</summary>
    public MoreGamesList? currentGame;

    private Routine? _rotation;

    /// <summary>Adds an item for one game (hidden until the rotation shows it).</summary>
    public void Create(string? Name, Texture? Icon, string? Link)
    {
        if (itemTemplate is null || itemsParent is null)
        {
            return;
        }

        var entity = Runtime.Templates.Instantiate(itemTemplate, itemsParent, keepWorld: false);
        entity.Transform.LocalScale = Vector3.One;
        var item = entity.GetComponent<MoreGamesList>();
        if (item is null)
        {
            Log.Warning("More games: the strip's item template has no MoreGamesList.");
            Destroy(entity);
            return;
        }

        item.myData = new Data
        {
            name = Name,
            sprite = Icon is null ? null : new Sprite(Icon, Icon.Name) { PixelsPerUnit = 100f },
            path = Link,
        };
        item.SetDetail();
        entity.Name = Name ?? "";
        entity.SetActive(false);
        gamesList.Add(item);
        currentGame = item;
    }

    /// <summary>Starts the rotation afresh, or logs "Games Not Available" when the strip is empty.</summary>
    public void ShowItems()
    {
        if (gamesList.Count == 0)
        {
            Log.Info("Games Not Available");
            return;
        }

        strip?.SetActive(true);
        StopRoutine(_rotation);
        _rotation = StartRoutine(ShowItem());
    }

    protected override void Start()
    {
        strip?.SetActive(false);
        StartRoutine(Build());
    }

    private IEnumerator Build()
    {
        var feed = MoreGameData.Instance;
        if (feed is null)
        {
            yield break;
        }

        // The feed's current game, or, once every picture is in, whatever icons did come.
        while (!feed.IsReady && feed.State != MoreGamesFeedState.Ready)
        {
            if (!feed.IsAlive || feed.State == MoreGamesFeedState.Failed)
            {
                yield break;
            }

            yield return null;
        }

        gamesList = new List<MoreGamesList>();
        for (int j = 0; j < feed.ElementLength; j++)
        {
            if (feed.Icons![j] is { } icon)
            {
                Create(feed.GameName![j], icon, feed.PlayStoreLink![j]);
            }
        }

        ShowItems();
    }

    private IEnumerator ShowItem()
    {
        while (true)
        {
            if (currentGame is not null && currentGame.IsAlive)
            {
                currentGame.Entity.SetActive(false);
            }

            currentGame = gamesList[Runtime.Random.Range(0, gamesList.Count)];
            currentGame.Entity.SetActive(true);
            if (currentGame.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = SlideFrom;
                UiMove.To(rect, Vector2.Zero, SlideSeconds, Ease.OutBack).UseGameTime = true;
            }

            yield return Wait.Seconds(swipeTime);

            // A player about to press the item keeps it in view.
            while (currentGame.Held)
            {
                yield return null;
            }
        }
    }
}
