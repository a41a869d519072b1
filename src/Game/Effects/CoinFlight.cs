/*
 * Launches and moves coin images with two kinds of routine on this component. ShowFlight starts a
 * launcher that takes a coin from the pool, places and activates it, then gives it a movement
 * routine of its own, so flights overlap. The active flag is the pool's only record of use: a coin
 * is free again once its movement routine, or HideAll, switches it off.
 */
using System.Collections;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Effects;

/// <summary>
/// Coin images that fly one after another, 0.05 s apart, from a start point to a counter, each with a coin sound.
/// Positions are canvas points (x, y; z unused). Images are pooled under this object and return by deactivating.
/// </summary>
public sealed class CoinFlight : Component
{
    public const float CoinInterval = 0.05f;


    public Template? CoinImage;
    public readonly List<GameObject> CoinImages = new();
    public float TimeCoinFly = 1f;

    /// <summary>Coins launched since the scene started (each one played the coin sound).</summary>
    public int CoinsLaunched { get; private set; }

    public void ShowFlight(int count, Vector3 start, Vector3 end) => StartRoutine(ShowIE(count, start, end));

    /// <summary>
    /// Routines stop first, since a launcher left running would activate more coins after the loop.
    /// </summary>
    public void HideAll()
    {
        StopAllRoutines();
        for (int i = 0; i < CoinImages.Count; i++)
        {
            CoinImages[i].SetActive(false);
        }
    }

    protected override void Awake()
    {
        if (!ClaimService<CoinFlight>())
        {
            Destroy(GameObject);
        }
    }

    private GameObject Take() =>
        Pool.Take(CoinImages, Pool.Inactive, this,
            reuse: null,
            create: static owner => owner.CoinImage != null ? owner.Scene.Instantiate(owner.CoinImage, owner.Transform) : owner.DefaultCoin(),
            setUpNew: null)!;

    private GameObject DefaultCoin()
    {
        RectTransform rect = GameObject.CreateUiChild("Coin", Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Image img = rect.AddImage(new UiColor(1f, 0.8f, 0.2f), "circle");
        img.OutlineWidth = 3f;
        img.OutlineColor = new UiColor(0.7f, 0.45f, 0.05f);
        img.RaycastTarget = false;
        return rect.GameObject;
    }

    /// <summary>
    /// A count of zero or less launches nothing.
    /// </summary>
    private IEnumerator ShowIE(int count, Vector3 start, Vector3 end)
    {
        while (count > 0)
        {
            count--;
            GameObject coin = Take();
            // Placed before activation, so a reused coin doesn't show where its last flight ended.
            SetPosition(coin, start);
            coin.SetActive(true);
            StartRoutine(MoveOverSecond(TimeCoinFly, coin, end));
            CoinsLaunched++;
            Scene.Get<SoundManager>()?.PlayCoinPickUp();
            yield return Wait.Seconds(CoinInterval);
        }
    }

    private IEnumerator MoveOverSecond(float sec, GameObject moveP, Vector3 des)
    {
        float t = 0f;
        while (t < sec)
        {
            t += Time.DeltaTime;
            Vector3 now = GetPosition(moveP);
            // Interpolates from the coin's current position, not its launch point, so each frame
            // closes a share of the remaining gap.
            Vector3 next = Vector3.Lerp(now, des, MathUtil.FrameFraction(t / sec, Time.DeltaTime));
            SetPosition(moveP, next);
            // The distance is squared: 0.15 means within about 0.39 units.
            if (Vector3.DistanceSquared(next, des) < 0.15f)
            {
                break;
            }

            yield return Wait.EndOfFrame;
        }

        // Reached by timeout or early arrival, so the coin ends exactly on the target; with sec at
        // zero it jumps there at once.
        SetPosition(moveP, des);
        moveP.SetActive(false);
    }

    /// <summary>
    /// Coins without a RectTransform, which a custom template may produce, use the world position
    /// instead; SetPosition must make the same choice.
    /// </summary>
    private static Vector3 GetPosition(GameObject go)
    {
        RectTransform? rect = go.GetComponent<RectTransform>();
        return rect != null ? new Vector3(rect.CanvasPosition, 0f) : go.Transform.Position;
    }

    private static void SetPosition(GameObject go, Vector3 p)
    {
        RectTransform? rect = go.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SetCanvasPosition(new Vector2(p.X, p.Y));
        }
        else
        {
            go.Transform.Position = p;
        }
    }
}
