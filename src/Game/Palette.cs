using System.Collections.Immutable;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Every colour of the game by its role, written once: change a role here and every screen, part and picture that
/// plays it follows. A role that deliberately wears another's colour says so (<c>WarningPaint = Accent</c>); two
/// roles of merely similar colours keep their own values, because merging them would change shipped pixels. The
/// pictures drawn as art (portraits, logos, house ads, promotion tiles, the icon pictures) keep their own colours beside
/// their shapes.
/// </summary>
public static class Palette
{
    // The interface. Fields only refer to fields above them: initialisers run in the order written.

    /// <summary>The game's yellow: titles, coins, highlights, and in the world the marks that guide the player.</summary>
    public static readonly Color Accent = Color.FromHex("#FFC43D");
    public static readonly Color Go = Color.FromHex("#2A9D4B");
    public static readonly Color Neutral = Color.FromHex("#3C4F76");
    public static readonly Color Danger = Color.FromHex("#C0392B");
    public static readonly Color Video = Color.FromHex("#7B2CBF");
    public static readonly Color Text = Color.FromHex("#F4F1DE");
    /// <summary>Dark ink on bright ground, and the deep blue behind the menu and its previews.</summary>
    public static readonly Color Ink = Color.FromHex("#1B263B");
    /// <summary>The "!" badges: something waits to be claimed, or a field still needs filling.</summary>
    public static readonly Color Alert = Color.FromHex("#E63946");
    public static readonly Color Claimed = Color.FromHex("#7BD88F");
    /// <summary>A shut level's caption; the achievements' "LOCKED" is a lighter grey of its own.</summary>
    public static readonly Color LockedLabel = new(0.55f, 0.57f, 0.6f);
    public static readonly Color LockedNote = new(0.62f, 0.64f, 0.68f);
    public static readonly Color DisabledButton = new(0.55f, 0.55f, 0.6f, 0.7f);
    public static readonly Color SmallPrint = Color.FromHex("#B8C0D0");
    public static readonly Color Hint = new(1f, 1f, 1f, 0.75f);

    /// <summary>What was lost: the failure's title and line, the toll taken off the coins.</summary>
    public static readonly Color Loss = Color.FromHex("#FF5A4E");
    /// <summary>How many coins a truck out of reach still needs.</summary>
    public static readonly Color Shortfall = Color.FromHex("#FF8A7A");
    /// <summary>Secondary lines on a panel: the reader's position, a page's explanation.</summary>
    public static readonly Color QuietText = new(0.72f, 0.75f, 0.82f);
    /// <summary>The headlight lamp on the dashboard.</summary>
    public static readonly Color LampBlue = Color.FromHex("#4CC9F0");

    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Panel = new(0.06f, 0.08f, 0.13f, 0.9f);
    /// <summary>The panel's blue, fully opaque: nothing of the scene behind may show through the consent question.</summary>
    public static readonly Color PanelOpaque = new(0.06f, 0.08f, 0.13f, 1f);
    public static readonly Color Bar = new(0.06f, 0.08f, 0.13f, 0.72f);
    public static readonly Color Card = new(0.07f, 0.09f, 0.14f);
    /// <summary>The main menu's column under its buttons.</summary>
    public static readonly Color MenuShade = new(0.04f, 0.06f, 0.1f, 0.6f);
    /// <summary>Behind the level grid: darker than a panel's backdrop, the showroom still faintly seen.</summary>
    public static readonly Color GridBackdrop = new(0.03f, 0.05f, 0.09f, 0.82f);
    public static readonly Color ConsentVeil = new(0f, 0f, 0f, 0.8f);
    public static readonly Color PromotionVeil = new(0f, 0f, 0f, 0.82f);
    public static readonly Color PromotionFrame = Color.FromHex("#10151F");
    public static readonly Color PromotionTile = Ink;
    /// <summary>The driving display's strips behind the clock and the coins.</summary>
    public static readonly Color HudShade = new(0.06f, 0.08f, 0.13f, 0.8f);
    public static readonly Color GearBoxGlass = new(1f, 1f, 1f, 0.08f);
    public static readonly Color ReaderGlass = new(1f, 1f, 1f, 0.04f);
    public static readonly Color RowShade = new(1f, 1f, 1f, 0.06f);
    public static readonly Color RowShadeFaint = new(1f, 1f, 1f, 0.02f);
    /// <summary>The on-screen driving buttons: white glass over the road.</summary>
    public static readonly Color Pedal = new(1f, 1f, 1f, 0.22f);
    public static readonly Color ClaimedTile = new(0.1f, 0.3f, 0.17f, 0.95f);
    public static readonly Color TodayTile = Neutral;
    public static readonly Color LockedTile = new(0.13f, 0.15f, 0.2f, 0.95f);
    public static readonly Color SwitchOn = Go;
    public static readonly Color SwitchOff = Color.FromHex("#5C6470");
    public static readonly Color LoadingBackground = Color.FromHex("#0B132B");
    public static readonly Color LoadingTrack = new(1f, 1f, 1f, 0.15f);
    public static readonly Color LoadingFill = new(1f, 1f, 1f, 0.6f);
    public static readonly ImmutableArray<Color> Confetti = [Accent, Color.FromHex("#EF476F"), Color.FromHex("#06D6A0"), Color.FromHex("#118AB2"), Text];

    // The menu's icons made of shapes.
    public static readonly Color CoinRim = Color.FromHex("#C98A0B");
    public static readonly Color IconTruckBody = Color.FromHex("#E76F51");
    public static readonly Color IconSteel = Color.FromHex("#9AA5B1");
    public static readonly Color IconWindow = Color.FromHex("#A8DADC");
    public static readonly Color IconChassis = Color.FromHex("#2B2D42");
    public static readonly Color IconTyre = Color.FromHex("#1D1E2C");
    public static readonly Color IconHole = Color.FromHex("#22283A");

    // The menu's showroom hall.
    public static readonly Color Turntable = Color.FromHex("#9AA1AD");
    // The company's yard behind the menu.
    public static readonly Color YardSun = new(1f, 0.9f, 0.76f);
    public static readonly Color YardAsphalt = Color.FromHex("#4A4E57");
    public static readonly Color YardPaint = Color.FromHex("#E9C46A");
    public static readonly Color DepotWall = Color.FromHex("#8C5A45");
    public static readonly Color DepotRoof = Color.FromHex("#3A3F4B");
    public static readonly Color RollerDoor = Color.FromHex("#A9B0BA");
    public static readonly Color RollerDoorRib = Color.FromHex("#838A95");
    public static readonly Color WindowLit = Color.FromHex("#FFD98A");
    public static readonly Color ContainerBlue = Color.FromHex("#2F6690");
    public static readonly Color ContainerRed = Color.FromHex("#B5432F");
    public static readonly Color ContainerGreen = Color.FromHex("#3F7D4E");

    // Ground, roads and water.
    public static readonly Color Grass = Color.FromHex("#6E9B4E");
    public static readonly Color Asphalt = Color.FromHex("#4A4D52");
    public static readonly Color RoadMarking = Color.FromHex("#F1F1E6");
    public static readonly Color CentreMarking = Color.FromHex("#F2C94C");
    public static readonly Color Water = Color.FromHex("#3D7EA6");
    public static readonly Color RiverBank = Color.FromHex("#8A7F5A");
    public static readonly Color Gravel = Color.FromHex("#B5A88F");
    public static readonly Color Kerb = Color.FromHex("#D9D4C7");
    public static readonly Color Plaza = Color.FromHex("#8D8A84");

    // Building materials. Steel is the grey of posts, rails and frames; the darker and the bluer steels are their own.
    public static readonly Color Concrete = Color.FromHex("#9C9A94");
    public static readonly Color Steel = Color.FromHex("#5B6066");
    public static readonly Color DarkSteel = Color.FromHex("#33373D");
    /// <summary>Trailer frames, and the painted floor of the parking bays.</summary>
    public static readonly Color ChassisSteel = Color.FromHex("#3A3D42");
    public static readonly Color ParkingPaint = ChassisSteel;
    public static readonly Color GateSteel = Color.FromHex("#5C677D");
    /// <summary>Bright galvanised metal: sign posts, and the toll plaza's islands.</summary>
    public static readonly Color BrightSteel = Color.FromHex("#ADB5BD");
    public static readonly Color BridgeDeck = Color.FromHex("#7B7D80");
    public static readonly Color BridgeRail = Color.FromHex("#C4C7CC");
    public static readonly Color WindowGlass = Color.FromHex("#2B3A4A");
    public static readonly Color OfficeGlass = Color.FromHex("#3B5670");
    public static readonly Color Door = Color.FromHex("#4A3426");
    public static readonly Color RoofPlant = Color.FromHex("#9AA0A6");
    public static readonly Color ClockFace = Color.FromHex("#F4F1E8");
    public static readonly Color SpireGold = Color.FromHex("#E0B43C");
    public static readonly Color MastWhite = Color.FromHex("#F1F3F5");
    public static readonly Color MastRed = Color.FromHex("#C1352B");
    /// <summary>Direction signs at the junctions: green boards, white letters.</summary>
    public static readonly Color SignGreen = Color.FromHex("#1E6B45");
    public static readonly Color SignLetters = Color.FromHex("#F8F9FA");
    public static readonly Color SignBlue = Color.FromHex("#1F4E9C");
    public static readonly Color GateBeam = Color.FromHex("#23272E");
    public static readonly Color PrisonWall = Color.FromHex("#8E8C87");
    public static readonly Color CellBlockWall = Color.FromHex("#A7A39A");
    public static readonly Color CellBars = Color.FromHex("#2F3338");
    public static readonly Color WatchCabin = Color.FromHex("#6C757D");
    public static readonly Color HutWall = Kerb;
    public static readonly Color HutRoof = Color.FromHex("#8C2F1B");
    public static readonly Color FlagPole = Color.FromHex("#DADDE1");
    public static readonly Color FlagField = Color.FromHex("#1D4E89");
    public static readonly Color FlagGold = Accent;
    /// <summary>Paint against blows and for signs: yellow and red, white stripes, black letters.</summary>
    public static readonly Color WarningPaint = Accent;
    public static readonly Color SignRed = Color.FromHex("#D62828");
    public static readonly Color StripeRed = Alert;
    public static readonly Color StripeWhite = Color.FromHex("#F8F9FA");
    public static readonly Color SignInk = Color.FromHex("#212529");
    public static readonly Color PaleGrey = Color.FromHex("#E9ECEF");

    // Plants.
    public static readonly Color TreeTrunk = Color.FromHex("#6B4F3A");
    public static readonly ImmutableArray<Color> TreeLeaves =
        [Color.FromHex("#2F6B3A"), Color.FromHex("#3E7D3A"), Color.FromHex("#4F8A3F"), Color.FromHex("#285E47")];
    public static readonly Color FlowerBed = Color.FromHex("#5A3E2B");
    /// <summary>One step off the trees' second green; kept so the squares' pixels stay as they were.</summary>
    public static readonly Color BedLeaves = Color.FromHex("#3E7C3A");
    public static readonly Color Bloom = Color.FromHex("#E94F64");
    public static readonly Color SquareGold = Color.FromHex("#FFC93C");
    public static readonly Color Hedge = Color.FromHex("#35603A");
    public static readonly ImmutableArray<Color> Crops =
        [Color.FromHex("#C9B458"), Color.FromHex("#8AAE4F"), Color.FromHex("#7A5C3E"), Color.FromHex("#D8C640"), Color.FromHex("#A4B86A")];
    public static readonly Color Hill = Color.FromHex("#6E9A4E");
    public static readonly Color FenceWood = Color.FromHex("#8A6A48");

    // Light.
    public static readonly Color DaySun = new(1f, 0.96f, 0.88f);
    public static readonly Color MoonLight = new(0.55f, 0.62f, 0.9f);
    public static readonly Color StreetLampLight = Color.FromHex("#FFD9A0");
    public static readonly Color StreetLampHead = Color.FromHex("#EDE6C8");
    public static readonly Color LampPool = new(1f, 0.85f, 0.55f, 0.10f);
    public static readonly Color LampPoolCore = new(1f, 0.88f, 0.6f, 0.14f);
    public static readonly Color HeadLamp = Color.FromHex("#FFF4D6");
    public static readonly Color TailLamp = Color.FromHex("#FF2A1A");
    public static readonly Color AmberLamp = Color.FromHex("#FFB020");
    public static readonly Color BrakeLamp = Color.FromHex("#FF3B30");
    public static readonly Color ExhaustSmoke = new(0.32f, 0.33f, 0.35f, 0.45f);
    public static readonly Color RoadDust = new(0.62f, 0.55f, 0.44f, 0.5f);
    public static readonly Color GateLamp = Color.FromHex("#FF9F1C");
    public static readonly Color TollLamp = Color.FromHex("#FFF3BF");
    public static readonly Color HeadlightBeam = new(1f, 0.96f, 0.82f, 0.07f);
    public static readonly Color HeadlightBeamNear = new(1f, 0.96f, 0.82f, 0.09f);
    /// <summary>The sun's shadows on the ground, a cool near-black; the sun's strength sets how see-through.</summary>
    public static readonly Color Shadow = Color.FromHex("#0A0E1C");

    // Marks of the mission: where to go and what is lit.
    public static readonly Color RouteArrow = Accent;
    public static readonly Color CouplingMark = Accent;
    public static readonly Color ParkingMark = Color.FromHex("#2EC4B6");
    /// <summary>The timed zone's bar fills in the colour of the bay it counts down.</summary>
    public static readonly Color FillBar = ParkingMark;
    public static readonly Color PickMark = Color.FromHex("#FF6B35");
    public static readonly Color PickZonePaint = Color.FromHex("#FFD6A5");
    public static readonly Color ZoneLit = Color.FromHex("#5CFF6E");
    public static readonly Color GuideArrow = Color.FromHex("#3DDC84");
    public static readonly Color Dust = new(0.75f, 0.72f, 0.66f);

    // Vehicles.
    public static readonly Color TruckDark = Color.FromHex("#202124");
    public static readonly Color Chrome = Color.FromHex("#C9CED6");
    public static readonly Color FuelTank = Color.FromHex("#AEB4BC");
    public static readonly Color TrailerTyre = Color.FromHex("#1E1E1E");
    public static readonly Color TrailerRim = Color.FromHex("#B8BCC2");
    public static readonly Color TrailerGlass = Color.FromHex("#2F4F6F");
    public static readonly Color CarDark = Color.FromHex("#1E1F22");

    // Roadside people and things.
    public static readonly Color DriverShirt = Color.FromHex("#3D5A80");
    public static readonly Color DriverTrousers = Color.FromHex("#293241");
    /// <summary>Police officers and the prison's guards wear one uniform.</summary>
    public static readonly Color PoliceUniform = Color.FromHex("#1D3557");
    public static readonly Color PoliceTrousers = Color.FromHex("#14213D");
    public static readonly Color HiVis = Color.FromHex("#D4F01E");
    public static readonly Color CapCrown = Color.FromHex("#16213E");
    public static readonly Color CapBrim = Color.FromHex("#0B0C10");
    public static readonly Color BadgeGold = Color.FromHex("#FFD43B");
    public static readonly Color Boots = Color.FromHex("#111111");
    public static readonly Color PrisonerOrange = Color.FromHex("#F77F00");
    public static readonly Color PrisonerTrousers = Color.FromHex("#C75A00");
    public static readonly Color ConeOrange = Color.FromHex("#FF6D00");
    public static readonly Color GatePost = Color.FromHex("#495057");
    public static readonly Color BoothWall = Color.FromHex("#F1F3F5");
    public static readonly Color BoothTrim = Color.FromHex("#C1121F");
    public static readonly Color BoothGlass = Color.FromHex("#3A6EA5");
    public static readonly Color Pillar = Color.FromHex("#868E96");
    public static readonly Color KerbYellow = Color.FromHex("#FCC419");
}
