using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.sound;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// A parking spot: watches which of the car's wheels are inside its trigger, recolours the marker by stage, fills
/// the radial timer while all four are in, and opens the level-complete screen 2.5 s after the timer fills.
/// </summary>
public class Parking : Component
{
    /// <summary>Fill added to the timer per stay report while all four wheels are inside.</summary>
    public const float FillPerStay = 0.003f;

    /// <summary>Seconds from a full timer to the level-complete screen.</summary>
    public const float CompleteDelay = 2.5f;

    private static readonly string[] WheelTags = ["Wheel_FL", "Wheel_FR", "Wheel_BL", "Wheel_BR"];

    /// <summary>Marker looks by stage: 0 empty, 1 some wheel inside, 2 all four inside (filling), 3 parked.</summary>
    public List<Material> mat = new();

    /// <summary>Colour of the hold ring while it fills.</summary>
    public Color RingFilling = new(0f, 0f, 1f, 1f);

    /// <summary>Colour of the hold ring once full.</summary>
    public Color RingParked = new(0f, 1f, 0f, 1f);

    /// <summary>Seconds per blink of the marker while only some wheels are inside (a pattern, not colour alone).</summary>
    public const float BlinkSeconds = 0.25f;

    private int _stage;

    /// <summary>The marker's stage: 0 empty, 1 some wheel inside (blinks), 2 filling (the ring shows), 3 parked.</summary>
    public int Stage => _stage;

    protected override void Update()
    {
        if (rend is null)
        {
            return;
        }

        bool shown = _stage != 1 || ((int)(Time.Time / BlinkSeconds) & 1) == 0;
        if (rend.Enabled != shown)
        {
            rend.Enabled = shown;
        }
    }

    /// <summary>The spot's marker, whose material is swapped.</summary>
    public MeshRenderer? rend;

    /// <summary>Progress of the hold, 0–1; its parent is the timer widget that is shown and hidden.</summary>
    public UiImage? timerImg;

    /// <summary>When true the spot never fills (nothing in the game sets it).</summary>
    public bool AllWheelsOnParkingPlane;

    public bool Wheel_FL;

    public bool Wheel_FR;

    public bool Wheel_BL;

    public bool Wheel_BR;

    /// <summary>Plays the parking sounds; a reference set in the scene is replaced by the scene's controller at start.</summary>
    public SoundController? soundController;

    /// <summary>The success sounds have played and the completion is scheduled.</summary>
    public bool oncePlay;

    /// <summary>The level-complete screen has been opened.</summary>
    public bool OnceCall;

    /// <summary>True while all four wheel flags are set.</summary>
    public bool AllWheelsIn => Wheel_FL && Wheel_FR && Wheel_BL && Wheel_BR;

    /// <summary>True while any wheel flag is set.</summary>
    public bool AnyWheelIn => Wheel_FL || Wheel_FR || Wheel_BL || Wheel_BR;

    /// <summary>Success sounds and the completion, once.</summary>
    public void OncePlaySound()
    {
        // A run already decided (a loss, or a win some other way) is not won again here.
        if (oncePlay || FindFirst<UIManager>() is { } ui && !ui.CommitWin())
        {
            return;
        }

        soundController?.RightParking();
        oncePlay = true;
        Invoke(nameof(Delay), CompleteDelay);
        soundController?.LevelCompleteSound();
    }

    /// <summary>Opens the level-complete screen, once.</summary>
    public void Delay()
    {
        if (OnceCall)
        {
            return;
        }

        OpenLevelComplete();
        soundController?.LevelCompleteSound();
        OnceCall = true;

        // The same banner swap as every other win: the bottom banner goes, the card's rectangle comes (the banner
        // left up lay over the card's WATCH REPLAY).
        if (ads.AdsManager.Instance is { } adsManager)
        {
            adsManager.HideMenuBanner();
            adsManager.ShowRectBanner();
        }
    }

    // The won run's screen comes from the run's end; a scene without a level manager opens it directly.
    private void OpenLevelComplete()
    {
        if (FindFirst<LevelManager>() is { } manager)
        {
            manager.OpenEndScreen();
        }
        else
        {
            FindFirst<UIManager>()?.levelClearPanel?.SetActive(true);
        }
    }

    protected override void Start()
    {
        // Only a spot wired to a controller in the scene plays sounds, and then through the live one.
        if (soundController is not null)
        {
            soundController = FindFirst<SoundController>() ?? SoundController.Find(Runtime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Entity.Tag;
        for (int i = 0; i < WheelTags.Length; i++)
        {
            if (string.Equals(tag, WheelTags[i], StringComparison.Ordinal))
            {
                SetMaterial(1);
                SetWheel(i, true);
            }
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (AllWheelsOnParkingPlane || !AllWheelsIn)
        {
            return;
        }

        SetMaterial(2);
        if (timerImg is null)
        {
            return;
        }

        timerImg.Entity.Parent?.SetActive(true);
        timerImg.Enabled = true;
        timerImg.FillAmount += FillPerStay;
        if (timerImg.FillAmount == 1f)
        {
            SetMaterial(3);
            timerImg.Color = RingParked;
            OncePlaySound();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.Entity.Tag;
        for (int i = 0; i < WheelTags.Length; i++)
        {
            if (string.Equals(tag, WheelTags[i], StringComparison.Ordinal))
            {
                SetMaterial(1);
                SetWheel(i, false);
                soundController?.WrongParking();
            }
        }

        if (AnyWheelIn)
        {
            return;
        }

        SetMaterial(0);
        if (timerImg is not null)
        {
            timerImg.FillAmount = 0f;
            timerImg.Entity.Parent?.SetActive(false);
            timerImg.Enabled = false;
            timerImg.FillAmount = 0f;
            timerImg.Color = RingFilling;
        }
    }

    private void SetWheel(int index, bool inside)
    {
        switch (index)
        {
            case 0:
                Wheel_FL = inside;
                break;
            case 1:
                Wheel_FR = inside;
                break;
            case 2:
                Wheel_BL = inside;
                break;
            default:
                Wheel_BR = inside;
                break;
        }
    }

    private void SetMaterial(int stage)
    {
        _stage = stage;
        if (rend is not null && stage < mat.Count)
        {
            rend.Material = mat[stage];
        }
    }
}
