using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Ads;

/// <summary>
/// On a banner that lives on a game canvas (a house banner): it fades out, and takes no input, while it would cover a
/// button, words or a picture the player needs, as the network's own banner slots do.
/// </summary>
public sealed class BannerGiveWay : Component
{
    private UiRect? _rect;
    private bool _givingWay;

    /// <summary>True while the banner is faded out for what lies under it.</summary>
    public bool GivingWay => _givingWay;

    /// <inheritdoc/>
    protected internal override void Start() => _rect = GetComponent<UiRect>();

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_rect is not { IsLaidOut: true, Canvas: { } canvas })
        {
            return;
        }

        bool giveWay = Runtime.Ui.ShowsNeededWithin(_rect.ScreenRect, canvas.SortOrder + 1, _rect);
        if (giveWay != _givingWay)
        {
            _givingWay = giveWay;
            _rect.Alpha = giveWay ? 0f : 1f;
        }
    }
}
