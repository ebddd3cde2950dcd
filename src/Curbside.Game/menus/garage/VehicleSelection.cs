using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.menus;

/// <summary>
/// The garage: browses the display vehicles with their stats and locks, buys vehicles and body colours with cash,
/// paints the shown vehicle with an owned colour and continues to the level loading panel. The vehicle shown last
/// is stored under "SelectedVehicle": it is the one driven next.
/// </summary>
public sealed class VehicleSelection : Component
{
    /// <summary>The display vehicles, in vehicle order.</summary>
    public Entity[] vehicleList = [];

    /// <summary>Each display vehicle's body; its renderers' material takes the colour.</summary>
    public Entity[] vehicleBodyList = [];

    /// <summary>The body colours; each one's main texture is what a body takes.</summary>
    public Material[] vehicleColorList = [];

    /// <summary>Index of the shown vehicle.</summary>
    public int Counter;

    /// <summary>Colour of the purchase in progress.</summary>
    public int ColorCounter;

    /// <summary>Looked up when the garage is first shown.</summary>
    public SoundController? soundController;

    /// <summary>The level loading panel Continue opens.</summary>
    public Entity? loadingPanel;

    /// <summary>Root of the garage interface.</summary>
    public Entity? vehicleSelection_UI;

    /// <summary>A message pop-up of the garage.</summary>
    // Unset: the garage's messages (price checks, warnings) all go through its purchase pop-up.
    public Entity? MsgPopUp;

    /// <summary>The vehicle browsing panel.</summary>
    public Entity? carsPanel;

    /// <summary>The menu camera, shown again when the garage is left.</summary>
    public Entity? mainCam;

    /// <summary>The menu's top bar.</summary>
    public Entity? TopBar;

    /// <summary>The lock on each vehicle thumbnail.</summary>
    public Entity[] vehicle_LowerLockList = [];

    /// <summary>Each colour's buy button, shown while it is locked.</summary>
    public Entity[] ColorBtnList = [];

    /// <summary>Each colour's "factory" badge, shown instead of the price on the car whose factory paint it is.</summary>
    public Entity[] ColorFactoryList = [];

    /// <summary>Each colour's swatch button, pressable once it is owned.</summary>
    public Entity[] ColorList = [];

    /// <summary>The big lock over the shown vehicle.</summary>
    public Entity? vehicle_CenterLock;

    /// <summary>Buy button of the shown vehicle.</summary>
    public Entity? buyBtn;

    /// <summary>Continue: pressable only for an owned vehicle.</summary>
    public Entity? continueBtn;

    /// <summary>Price of the shown vehicle.</summary>
    public TextLabel? vehicleBuy_txt;

    /// <summary>Each vehicle's stats panel.</summary>
    public Entity[] StatsList = [];

    /// <summary>The main menu, looked up when the garage starts.</summary>
    public UIController? uicontroller;

    /// <summary>The mission map, shown again when the garage is left.</summary>
    public Entity? levelSelectionPanel;

    /// <summary>Vehicle prices by index.</summary>
    public int[] vehiclePriceList = [5000, 6000, 7000, 8000, 10000, 12000];

    /// <summary>Colour prices by index.</summary>
    public int[] colorPriceList = [1000, 1500, 2000, 2500, 3000];

    /// <summary>The object carrying the <see cref="PurchasingPopUp"/>.</summary>
    public Entity? purchasingPopUp;

    /// <summary>The garage's own cash display, refreshed whenever cash can have changed; optional.</summary>
    public TextLabel? cashText;

    /// <summary>Name label of the shown vehicle; optional.</summary>
    public TextLabel? vehicleName_txt;

    /// <summary>Display names by vehicle index, for <see cref="vehicleName_txt"/>.</summary>
    public string[] vehicleNames = [];

    /// <summary>Each vehicle as the purchase question names it ("the Taxi"); optional.</summary>
    public string[] vehicleItemNames = [];

    /// <summary>Each colour as the purchase question names it ("Ocean Blue"); optional.</summary>
    public string[] colorItemNames = [];

    /// <summary>Number of garage vehicles.</summary>
    public int VehicleCount => vehicleList.Length;

    protected override void Awake()
    {
        ShowVehicle();
        soundController = Runtime.FindFirst<SoundController>();
    }

    protected override void Start()
    {
        uicontroller = Runtime.FindFirst<UIController>() ?? uicontroller;
        var store = Runtime.Prefs;
        if (!PrefKeys.Vehicle(0).Exists(store))
        {
            store.Transaction(() =>
            {
                for (int i = 0; i < vehicle_LowerLockList.Length; i++)
                {
                    PrefKeys.Vehicle(i).Set(store, i == 0 ? 1 : 0);
                }
            });
        }

        RefreshThumbnailLocks();
        RefreshCenterLock();
        RefreshColorButtons();
        TopBar?.SetActive(false);
    }

    protected override void OnEnable() => RefreshCash();

    // The garage closing takes a colour only tried on off the car.
    protected override void OnDisable() => EndPreview();

    /// <summary>"Left" shows the previous vehicle, any other name the next, wrapping at both ends.</summary>
    public void ArrowBtnClicked(string arrowName)
    {
        int count = Math.Max(1, VehicleCount);
        Counter = arrowName == "Left"
            ? (Counter <= 0 ? count - 1 : Counter - 1)
            : (Counter >= count - 1 ? 0 : Counter + 1);
        ShowVehicle();
        ButtonSound();
    }

    /// <summary>Shows vehicle <paramref name="index"/> (a thumbnail was pressed).</summary>
    public void DirectVehicleShow(int index)
    {
        if (index < 0 || index >= VehicleCount)
        {
            return;
        }

        Counter = index;
        ShowVehicle();
        ButtonSound();
    }

    /// <summary>Opens the purchase pop-up for the shown vehicle; affordability is judged now.</summary>
    public void vehicleBuyBtnClicked()
    {
        var popUp = PopUp();
        if (popUp is null)
        {
            return;
        }

        popUp.isPurchase = Constants.GetTotalCash(Runtime.Prefs) >= Price(vehiclePriceList, Counter);
        Describe(popUp, vehicleItemNames, Counter, Price(vehiclePriceList, Counter));
        purchasingPopUp!.SetActive(true);
        popUp.PurchasingType = true;
    }

    /// <summary>Opens the purchase pop-up for colour <paramref name="index"/>; affordability is judged now.</summary>
    public void ColorBuyBtnClicked(int index)
    {
        var popUp = PopUp();
        if (popUp is null)
        {
            return;
        }

        ColorCounter = index;
        popUp.isPurchase = Constants.GetTotalCash(Runtime.Prefs) >= Price(colorPriceList, index);
        Describe(popUp, colorItemNames, index, Price(colorPriceList, index));
        purchasingPopUp!.SetActive(true);
        popUp.PurchasingType = false;

        // The car tries the colour on while the player decides.
        Preview(index);
    }

    /// <summary>Paints the shown vehicle with colour <paramref name="index"/> for a look, without choosing it.</summary>
    public void Preview(int index)
    {
        if (index < 0 || index >= vehicleColorList.Length || BodyMaterial(Counter) is not { } body)
        {
            return;
        }

        if (_previewBody != body)
        {
            _previewBody = body;
            _previewFrom = (body.MainTexture, body.Color);
        }

        VehiclePaint.Apply(body, vehicleColorList[index]);
    }

    /// <summary>Ends a preview: the shown vehicle wears again what it wore before it.</summary>
    public void EndPreview()
    {
        if (_previewBody is not { } body)
        {
            return;
        }

        body.MainTexture = _previewFrom.Texture;
        body.Color = _previewFrom.Color;
        _previewBody = null;
    }

    /// <summary>Whether colour <paramref name="index"/> was owned at the last refresh of the paint rows (read every frame, stored nowhere).</summary>
    public bool ShowsOwned(int index) => index >= 0 && index < _colorOwned.Length && _colorOwned[index];

    private readonly bool[] _colorOwned = new bool[VehiclePaint.ColorCount];
    private Material? _previewBody;
    private (Texture? Texture, Color Color) _previewFrom;

    /// <summary>Owns the shown vehicle and takes its price from the cash.</summary>
    public void PurchaseActiveVehicle()
    {
        Constants.Purchase(Runtime.Prefs, PrefKeys.Vehicle(Counter), Price(vehiclePriceList, Counter));
        RefreshCenterLock();
        RefreshThumbnailLocks();
        RefreshCash();
    }

    /// <summary>Owns colour <see cref="ColorCounter"/> and takes its price from the cash; the swatch then paints.</summary>
    public void PurchaseActiveColor()
    {
        Constants.Purchase(Runtime.Prefs, PrefKeys.Color(ColorCounter), Price(colorPriceList, ColorCounter));

        // A colour just bought is put on the car and chosen for the drive.
        _previewBody = null;
        if (VehiclePaint.IsOwned(Runtime.Prefs, ColorCounter))
        {
            ColorClicked(ColorCounter);
        }
        else
        {
            VehiclePaint.ApplySelected(Runtime.Prefs, BodyMaterial(Counter));
        }

        RefreshColorButtons();
        RefreshCash();
    }

    /// <summary>
    /// Paints the shown vehicle with colour <paramref name="index"/> and remembers the choice; a colour not owned is
    /// only tried on (a preview, taken off when the car changes or the garage closes).
    /// </summary>
    public void ColorClicked(int index)
    {
        if (!VehiclePaint.IsOwned(Runtime.Prefs, index))
        {
            ButtonSound();
            Preview(index);
            return;
        }

        _previewBody = null;
        if (index >= 0 && index < vehicleColorList.Length && BodyMaterial(Counter) is { } body)
        {
            VehiclePaint.Apply(body, vehicleColorList[index]);
        }

        ButtonSound();
        PrefKeys.SelectedVehicleColor.Set(Runtime.Prefs, index);
    }

    /// <summary>Hides the top bar and the garage and opens the level loading panel.</summary>
    public void ContinueBtnClicked()
    {
        EndPreview();
        ButtonSound();
        TopBar?.SetActive(false);
        loadingPanel?.SetActive(true);
        vehicleSelection_UI?.SetActive(false);
    }

    /// <summary>Back to the mission map with the menu camera and the top bar.</summary>
    public void BackBtnClicked()
    {
        TopBar?.SetActive(true);
        ButtonSound();
        vehicleSelection_UI?.SetActive(false);
        mainCam?.SetActive(true);
        levelSelectionPanel?.SetActive(true);
        uicontroller?.UpdateTotalCashUI();
    }

    /// <summary>Closes the message pop-up and shows the vehicles again.</summary>
    public void BackBtnPopUp()
    {
        ButtonSound();
        MsgPopUp?.SetActive(false);
        carsPanel?.SetActive(true);
    }

    /// <summary>Click sound only: there is no energy to earn yet.</summary>
    public void WatchVideoGetEnergy() => ButtonSound();

    /// <summary>Stores the vehicle driven next.</summary>
    public void SetSelectedVehicle(int index) => PrefKeys.SelectedVehicle.Set(Runtime.Prefs, index);

    /// <summary>Stores the colour picked last.</summary>
    public void SetSelectedVehicleColor(int index) => PrefKeys.SelectedVehicleColor.Set(Runtime.Prefs, index);

    /// <summary>True when "Vehicle_"+index is not 0.</summary>
    public bool IsVehicleOwned(int index) => PrefKeys.Vehicle(index).Get(Runtime.Prefs) != 0;

    /// <summary>Price of vehicle <paramref name="index"/>, 0 past the list.</summary>
    public int VehiclePrice(int index) => Price(vehiclePriceList, index);

    /// <summary>Price of colour <paramref name="index"/>, 0 past the list.</summary>
    public int ColorPrice(int index) => Price(colorPriceList, index);

    private void ShowVehicle()
    {
        foreach (var v in vehicleList)
        {
            v?.SetActive(false);
        }

        if (Counter >= 0 && Counter < vehicleList.Length)
        {
            vehicleList[Counter]?.SetActive(true);
        }

        SetSelectedVehicle(Counter);
        foreach (var s in StatsList)
        {
            s?.SetActive(false);
        }

        if (Counter >= 0 && Counter < StatsList.Length)
        {
            StatsList[Counter]?.SetActive(true);
        }

        // What you see is what you drive: the shown car wears the owned colour picked last.
        EndPreview();
        VehiclePaint.ApplySelected(Runtime.Prefs, BodyMaterial(Counter));

        if (vehicleName_txt is not null && Counter >= 0 && Counter < vehicleNames.Length)
        {
            vehicleName_txt.Text = vehicleNames[Counter];
        }

        RefreshCenterLock();
        RefreshColorButtons();
    }

    private void RefreshCenterLock()
    {
        bool owned = IsVehicleOwned(Counter);
        vehicle_CenterLock?.SetActive(!owned);
        buyBtn?.SetActive(!owned);
        if (continueBtn?.GetComponent<Button>() is { } button)
        {
            button.Interactable = owned;
        }

        vehicleBuy_txt?.SetNumber(Price(vehiclePriceList, Counter));
    }

    private void RefreshColorButtons()
    {
        var store = Runtime.Prefs;
        int factory = VehiclePaint.FactoryColorOf(Counter);
        for (int i = 0; i < ColorBtnList.Length; i++)
        {
            bool owned = VehiclePaint.IsOwned(store, i);
            if (i < _colorOwned.Length)
            {
                _colorOwned[i] = owned;
            }

            // The shown car already wears its factory colour: no price for it, only the badge.
            bool worn = !owned && i == factory;
            ColorBtnList[i]?.SetActive(!owned && !worn);
            if (i < ColorFactoryList.Length)
            {
                ColorFactoryList[i]?.SetActive(worn);
            }

            // Every swatch can be pressed: an owned one is chosen, another one tried on the car before buying it.
            if (i < ColorList.Length && ColorList[i]?.GetComponent<Button>() is { } swatch)
            {
                swatch.Interactable = true;
            }
        }
    }

    private void RefreshThumbnailLocks()
    {
        for (int i = 0; i < vehicle_LowerLockList.Length; i++)
        {
            vehicle_LowerLockList[i]?.SetActive(!IsVehicleOwned(i));
        }
    }

    private void RefreshCash() => cashText?.SetNumber(Constants.GetTotalCash(Runtime.Prefs));

    private PurchasingPopUp? PopUp() => purchasingPopUp?.GetComponent<PurchasingPopUp>();

    private void Describe(PurchasingPopUp popUp, string[] names, int index, int price)
    {
        popUp.itemName = index >= 0 && index < names.Length ? names[index] : "";
        popUp.price = price;
        popUp.cash = Constants.GetTotalCash(Runtime.Prefs);
    }

    // The body's own renderer carries the paint; every painted panel of a model shares that one material.
    private Material? BodyMaterial(int index) =>
        index >= 0 && index < vehicleBodyList.Length ? vehicleBodyList[index]?.GetComponent<MeshRenderer>()?.Material : null;

    private static int Price(int[] prices, int index) => index >= 0 && index < prices.Length ? prices[index] : 0;

    private void ButtonSound()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }
    }
}
