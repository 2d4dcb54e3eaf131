using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Kitchen;

/// <summary>
/// The toppings go on: the recipe's plates come in one at a time and the player drags their
/// pieces onto the pizza, where each lands on a random spot, scaled for its kind. When enough
/// pieces of the plate's kind lie on the pizza the plate slides away and the next one comes.
/// Three recipes end with a sauce bottle swung over the pizza until the sauce shows fully. Then
/// good job, fireworks, Next and the loading bar; at the end the whole pizza on its tray is copied
/// into GameManager.player, which is how it travels to the oven.
/// </summary>
public sealed class PizzaDecorationView : Behaviour
{
    /// <summary>One kind of piece on a recipe's pizza: its plate, how it is scaled, after how many pieces the plate leaves, and what comes next.</summary>
    private sealed record Row(string Piece, SceneObject Plate, float Scale, int Count, string Next);

    /// <summary>True until the first drag of a sauce bottle.</summary>
    public bool pizzaSauceFlag = true;
    /// <summary>True until the sauce sound has played once.</summary>
    public bool SauceSoundFlag = true;
    /// <summary>Pieces dropped since the current plate came in.</summary>
    public int itemDragCounter;

    /// <summary>
    /// One group per recipe, switched on by SceneStarted. The versus recipe has no group of its own
    /// and uses BeefAndVeggieItems.
    /// </summary>
    public SceneObject BBQAndVeggieItems = null!, FishAndVeggieItems = null!, PepperoniAndChilliItems = null!,
        BaconLoversItems = null!, PrimoMeatItems = null!, CreateYourOwnItems = null!, BeefAndVeggieItems = null!,
        LobsterSauceItems = null!;

    /// <summary>
    /// The plates of each recipe. Their order on screen comes from the Next names in the recipe
    /// tables, not from the order of these fields.
    /// </summary>
    public SceneObject MeatPlate = null!, BBQTomatoPlate = null!, BBQOnionPlate = null!, BBQCorainderPlate = null!;
    public SceneObject FishMeatPlate = null!, FishTomatoPlate = null!, FishOnionPlate = null!, FishCapsicumPlate = null!,
        FishOlivesPlate = null!;
    public SceneObject PepperoniMeatPlate = null!, PepperoniCapsicumPlate = null!, PepperoniOnionPlate = null!,
        PepperoniChilliPlate = null!;
    public SceneObject BaconLoverMeatPlate = null!, BaconLoverTomatoPlate = null!, BaconLoverMushroomPlate = null!,
        BaconLoverMintPlate = null!, BaconLoverCherryPlate = null!;
    public SceneObject PrimoMeatPlate = null!, PrimoCapsicumPlate = null!, PrimoSpanishPlate = null!, PrimoOlivePlate = null!,
        PrimoOrangePlate = null!;
    public SceneObject CreateMeatPlate = null!, CreateCapsicumPlate = null!, CreateOnionPlate = null!, CreateCornPlate = null!;
    public SceneObject BeefMeatPlate = null!, BeefTomatoPlate = null!, BeefCarrotPlate = null!, BeefHerbPlate = null!;
    public SceneObject LobsterMeatPlate = null!, LobsterCapsicumPlate = null!, LobsterMushroomPlate = null!,
        LobsterChilliPlate = null!, LobsterStrawberryPlate = null!;
    /// <summary>
    /// Shared by the plates of every recipe: a plate slides to PlateEndPoint to be used and to
    /// PlateStartPoint when its count is reached.
    /// </summary>
    public SceneObject PlateStartPoint = null!, PlateEndPoint = null!;

    /// <summary>
    /// The bottles of recipes 2, 5 and 7, in that order.
    /// </summary>
    public SceneObject PepperoniPizzaSauce = null!, CreatePizzaSauce = null!, LobsterPizzaSauce = null!;
    /// <summary>
    /// SauceEndPoint is used twice: the bottle comes in to it, and returns to it upright once the
    /// sauce is full, before leaving for SauceStartPoint.
    /// </summary>
    public SceneObject SauceStartPoint = null!, SauceEndPoint = null!;
    /// <summary>
    /// Its alpha is the only record of how far the pouring has got; OnCollisionWithSauces raises
    /// and tests it.
    /// </summary>
    public Image pizzaSauce = null!;
    /// <summary>
    /// Indexed by sauce, not by recipe number: 0 is for recipe 2, 1 for recipe 5 and 2 for recipe
    /// 7.
    /// </summary>
    [Picture] public string[] flavourPizzaSauces = Array.Empty<string>();

    /// <summary>
    /// pizzaItem is the template copied for each drop, and PizzaDecorationItems is the parent that
    /// collects the copies.
    /// </summary>
    public SceneObject pizzaItem = null!, PizzaDecorationItems = null!;
    /// <summary>
    /// The landing spots. At least one is needed, because each accepted drop picks an entry from
    /// here.
    /// </summary>
    public SceneObject[] trayPositions = Array.Empty<SceneObject>();
    public SceneObject DestroyColliders = null!;
    public SceneObject pizzaTray = null!, PizzaStopImage = null!;

    /// <summary>
    /// The button and the page it opens take turns: showing one hides the other.
    /// </summary>
    public SceneObject menuBookButton = null!, PizzaScreen = null!;
    public Image FlavourPizzaScreen = null!;
    /// <summary>
    /// Indexed directly by recipe number, unlike flavourPizzaSauces.
    /// </summary>
    [Picture] public string[] pizzaMenuBooks = Array.Empty<string>();

    public SceneObject NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!,
        firework = null!, LoadinBg = null!;
    public Image LoadingFilled = null!;

    [NotCopied] private ScreenToolkit? _kit;
    /// <summary>
    /// The toolkit needs this view as its argument, which a field initialiser cannot refer to, so
    /// it is built on first use and then kept.
    /// </summary>
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;
    /// <summary>
    /// Read afresh at each use. The numbers are those of the switch in WhichPizzaDecorated, and the
    /// sauce steps rely on the same numbering.
    /// </summary>
    private static int Recipe => GameManager.instance.SelectedPizzaFlavour;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.PizzaDecoration;
        MakeAhead();
        Invoke(nameof(SetViewContents), 0.1f);
        // The recipe page is a reminder of a customer's order; versus has none.
        menuBookButton.SetActive(World.Store.GetInt(StoredKeys.Multiplayer) != 1);
    }

    public void SetViewContents()
    {
        WhichPizzaDecorated(Recipe);
        // A recipe number with no page leaves the picture as it was: with eight pages, recipe 7
        // gets the last one and recipe 8 changes nothing.
        if (Recipe >= 0 && Recipe < pizzaMenuBooks.Length) FlavourPizzaScreen.Picture = pizzaMenuBooks[Recipe];
    }

    public void WhichPizzaDecorated(int tag)
    {
        // A number outside 0 to 8 matches no case, so no group or plate is switched on.
        switch (tag)
        {
            case 0: BBQAndVegieSceneStarted(); break;
            case 1: FishAndVegieSceneStarted(); break;
            case 2: PepperoniAndChilliSceneStarted(); break;
            case 3: BaconLoversSceneStarted(); break;
            case 4: PrimoMeatsSceneStarted(); break;
            case 5: CreateYourOwnSceneStarted(); break;
            case 6: BeefAndVeggieSceneStarted(); break;
            case 7: LobsterSauceSceneStarted(); break;
            case 8: MultiplayerPizzaSceneStarted(); break;
        }
    }

    // ---------- the recipes: a start step, then one plate after another ----------

    public void BBQAndVegieSceneStarted() => SceneStarted(BBQAndVeggieItems, MeatPlate);
    /// <summary>
    /// The plate steps take no arguments because PieceDropped starts them by name from a table row.
    /// A new plate needs both a method like this and a row that names it.
    /// </summary>
    public void BBQTomatoPlateComes() => PlateComes(BBQTomatoPlate);
    public void BBQOnionPlateComes() => PlateComes(BBQOnionPlate);
    public void BBQCorainderPlateComes() => PlateComes(BBQCorainderPlate);

    public void FishAndVegieSceneStarted() => SceneStarted(FishAndVeggieItems, FishMeatPlate);
    /// <summary>
    /// The fish plates come as meat, tomato, capsicum, onion, olives.
    /// </summary>
    public void FishTomatoPlateComes() => PlateComes(FishTomatoPlate);
    public void FishCapsicumPlateComes() => PlateComes(FishCapsicumPlate);
    public void FishOnionPlateComes() => PlateComes(FishOnionPlate);
    public void FishOlivesPlateComes() => PlateComes(FishOlivesPlate);

    public void PepperoniAndChilliSceneStarted() => SceneStarted(PepperoniAndChilliItems, PepperoniMeatPlate);
    public void PepperoniCapsicumPlateComes() => PlateComes(PepperoniCapsicumPlate);
    /// <summary>The one plate that comes in without a swoosh.</summary>
    public void PepperoniOnionPlateComes() => PlateComes(PepperoniOnionPlate, swoosh: false);
    public void PepperoniChilliPlateComes() => PlateComes(PepperoniChilliPlate);

    public void BaconLoversSceneStarted() => SceneStarted(BaconLoversItems, BaconLoverMeatPlate);
    public void BaconLoverTomatoPlateComes() => PlateComes(BaconLoverTomatoPlate);
    public void BaconLoverMushroomPlateComes() => PlateComes(BaconLoverMushroomPlate);
    public void BaconLoverMintPlateComes() => PlateComes(BaconLoverMintPlate);
    public void BaconLoverCherryPlateComesInn() => PlateComes(BaconLoverCherryPlate);

    public void PrimoMeatsSceneStarted() => SceneStarted(PrimoMeatItems, PrimoMeatPlate);
    public void PrimoCapsicumPlateComes() => PlateComes(PrimoCapsicumPlate);
    public void PrimoSpanishPlateComes() => PlateComes(PrimoSpanishPlate);
    public void PrimoOlivesPlateComes() => PlateComes(PrimoOlivePlate);
    public void PrimoOrangesPlateComes() => PlateComes(PrimoOrangePlate);

    public void CreateYourOwnSceneStarted() => SceneStarted(CreateYourOwnItems, CreateMeatPlate);
    public void CreateCapsicumPlateComes() => PlateComes(CreateCapsicumPlate);
    public void CreateOnionPlateComes() => PlateComes(CreateOnionPlate);
    public void CreateCornPlateComes() => PlateComes(CreateCornPlate);

    public void BeefAndVeggieSceneStarted() => SceneStarted(BeefAndVeggieItems, BeefMeatPlate);
    public void BeefTomatoPlateComes() => PlateComes(BeefTomatoPlate);
    public void BeefCarrotPlateComes() => PlateComes(BeefCarrotPlate);
    public void BeefHerbPlateComes() => PlateComes(BeefHerbPlate);

    public void LobsterSauceSceneStarted() => SceneStarted(LobsterSauceItems, LobsterMeatPlate);
    public void LobsterCapsicumPlateComes() => PlateComes(LobsterCapsicumPlate);
    public void LobsterMushroomPlateComes() => PlateComes(LobsterMushroomPlate);
    public void LobsterChilliPlateComes() => PlateComes(LobsterChilliPlate);
    public void LobsterStrawberryPlateComes() => PlateComes(LobsterStrawberryPlate);

    /// <summary>The versus pizza is laid with the plates of beef and veggie.</summary>
    public void MultiplayerPizzaSceneStarted() => SceneStarted(BeefAndVeggieItems, BeefMeatPlate);

    private void SceneStarted(SceneObject items, SceneObject firstPlate)
    {
        // The drop counter is not touched here; the first plate counts from the field's initial 0.
        items.SetActive(true);
        firstPlate.SetActive(true);
        Sound.PlaySwooshSound();
        MoveAction(firstPlate, PlateEndPoint, 0.5f, Ease.Linear, LoopType.None);
    }

    private void PlateComes(SceneObject plate, bool swoosh = true)
    {
        // The counter is shared by all plates, so it must go back to 0 here, or the new plate
        // would inherit the old count and leave on its first piece.
        itemDragCounter = 0;
        if (swoosh) Sound.PlaySwooshSound();
        plate.SetActive(true);
        MoveAction(plate, PlateEndPoint, 0.5f, Ease.Linear, LoopType.None);
    }

    // ---------- the recipe table ----------

    private Row[] BBQRows() => new Row[]
    {
        new("Meat", MeatPlate, 0.6f, 5, nameof(BBQTomatoPlateComes)),
        new("Tomato", BBQTomatoPlate, 0.8f, 5, nameof(BBQOnionPlateComes)),
        new("Onion", BBQOnionPlate, 0.8f, 5, nameof(BBQCorainderPlateComes)),
        new("Corainder", BBQCorainderPlate, 0.8f, 4, nameof(NextButtonActive)),
    };

    /// <summary>
    /// Row order does not matter: PieceDropped finds a row by piece name and Next gives the
    /// sequence. Here Onion is listed before Capsicum, yet Tomato leads to Capsicum and Capsicum to
    /// Onion.
    /// </summary>
    private Row[] FishRows() => new Row[]
    {
        new("Meat", FishMeatPlate, 1f, 5, nameof(FishTomatoPlateComes)),
        new("Tomato", FishTomatoPlate, 1f, 5, nameof(FishCapsicumPlateComes)),
        new("Onion", FishOnionPlate, 1f, 5, nameof(FishOlivesPlateComes)),
        new("Capsicum", FishCapsicumPlate, 1f, 5, nameof(FishOnionPlateComes)),
        new("Olives", FishOlivesPlate, 1f, 9, nameof(NextButtonActive)),
    };

    /// <summary>
    /// The last row names the sauce bottle instead of NextButtonActive, so the good job screen
    /// waits until the sauce is poured.
    /// </summary>
    private Row[] PepperoniRows() => new Row[]
    {
        new("Meat", PepperoniMeatPlate, 1f, 5, nameof(PepperoniCapsicumPlateComes)),
        new("Capsicum", PepperoniCapsicumPlate, 1f, 5, nameof(PepperoniOnionPlateComes)),
        new("Onion", PepperoniOnionPlate, 1f, 5, nameof(PepperoniChilliPlateComes)),
        new("Chilli", PepperoniChilliPlate, 1f, 5, nameof(PepproniPizzaSauceComesInn)),
    };

    /// <summary>
    /// Five kinds at five pieces each, so at least 25 drops finish this pizza.
    /// </summary>
    private Row[] BaconLoverRows() => new Row[]
    {
        new("Meat", BaconLoverMeatPlate, 1f, 5, nameof(BaconLoverTomatoPlateComes)),
        new("Tomato", BaconLoverTomatoPlate, 1f, 5, nameof(BaconLoverMushroomPlateComes)),
        new("Mushroom", BaconLoverMushroomPlate, 1f, 5, nameof(BaconLoverMintPlateComes)),
        new("Mint", BaconLoverMintPlate, 1f, 5, nameof(BaconLoverCherryPlateComesInn)),
        new("Cherry", BaconLoverCherryPlate, 1f, 5, nameof(NextButtonActive)),
    };

    /// <summary>
    /// Olives need 9 pieces where the other kinds need 5, which makes at least 29 drops.
    /// </summary>
    private Row[] PrimoRows() => new Row[]
    {
        new("Meat", PrimoMeatPlate, 1f, 5, nameof(PrimoCapsicumPlateComes)),
        new("Capsicum", PrimoCapsicumPlate, 1f, 5, nameof(PrimoSpanishPlateComes)),
        new("Spanish", PrimoSpanishPlate, 1f, 5, nameof(PrimoOlivesPlateComes)),
        new("Olives", PrimoOlivePlate, 1f, 9, nameof(PrimoOrangesPlateComes)),
        new("Orange", PrimoOrangePlate, 1f, 5, nameof(NextButtonActive)),
    };

    /// <summary>
    /// Ends with a bottle: the ninth piece of corn schedules CreatePizzaSauceComesInn.
    /// </summary>
    private Row[] CreateRows() => new Row[]
    {
        new("Meat", CreateMeatPlate, 1f, 5, nameof(CreateCapsicumPlateComes)),
        new("Capsicum", CreateCapsicumPlate, 1f, 5, nameof(CreateOnionPlateComes)),
        new("Onion", CreateOnionPlate, 1f, 5, nameof(CreateCornPlateComes)),
        new("Corn", CreateCornPlate, 1f, 9, nameof(CreatePizzaSauceComesInn)),
    };

    /// <summary>
    /// Both recipes share plates, counts and sequence and differ only in scale: meat is 0.5 and
    /// herb 0.7 on the ordinary pizza, and both are 1 in versus.
    /// </summary>
    private Row[] BeefRows(bool versus) => new Row[]
    {
        new("Meat", BeefMeatPlate, versus ? 1f : 0.5f, 5, nameof(BeefTomatoPlateComes)),
        new("Tomato", BeefTomatoPlate, 1f, 5, nameof(BeefCarrotPlateComes)),
        new("Carrot", BeefCarrotPlate, 1f, 5, nameof(BeefHerbPlateComes)),
        new("Herb", BeefHerbPlate, versus ? 1f : 0.7f, 4, nameof(NextButtonActive)),
    };

    /// <summary>
    /// Strawberry needs 8 pieces, and its row leads to the sauce bottle.
    /// </summary>
    private Row[] LobsterRows() => new Row[]
    {
        new("Meat", LobsterMeatPlate, 1f, 5, nameof(LobsterCapsicumPlateComes)),
        new("Capsicum", LobsterCapsicumPlate, 1f, 5, nameof(LobsterMushroomPlateComes)),
        new("Mushroom", LobsterMushroomPlate, 1f, 5, nameof(LobsterChilliPlateComes)),
        new("Chilli", LobsterChilliPlate, 0.8f, 5, nameof(LobsterStrawberryPlateComes)),
        new("Strawberry", LobsterStrawberryPlate, 1f, 8, nameof(LobsterPizzaSauceComesInn)),
    };

    // The tables and the copies of pizzaItem are made as the screen starts, not at each drop: a
    // drop in the middle of play makes no garbage.
    [NotCopied] private Row[]?[]? _tables;
    [NotCopied] private Stack<SceneObject>? _madeAhead;

    private Row[] Table(int recipe) => (_tables ??= new Row[]?[Recipes.Versus + 1])[recipe] ??= recipe switch
    {
        0 => BBQRows(),
        1 => FishRows(),
        2 => PepperoniRows(),
        3 => BaconLoverRows(),
        4 => PrimoRows(),
        5 => CreateRows(),
        6 => BeefRows(versus: false),
        7 => LobsterRows(),
        _ => BeefRows(versus: true),
    };

    /// <summary>
    /// As many copies of pizzaItem as the recipe's pizza takes pieces, kept off the screen until
    /// placed, with room for them on the pizza; and the screen's toolkit, whose fades come late.
    /// </summary>
    private void MakeAhead()
    {
        _ = kit;
        if (Recipe < 0 || Recipe > Recipes.Versus) return;
        _madeAhead = new Stack<SceneObject>();
        foreach (var row in Table(Recipe))
            for (int i = 0; i < row.Count; i++) _madeAhead.Push(World.Instantiate(pizzaItem));
        PizzaDecorationItems.MakeRoomForChildren(PizzaDecorationItems.ChildCount + _madeAhead.Count);
    }

    /// <summary>A copy of pizzaItem: one made ahead while there are any, else a new one (more pieces than the recipe takes).</summary>
    private SceneObject NewPiece() => _madeAhead is { Count: > 0 } ahead ? ahead.Pop() : World.Instantiate(pizzaItem);

    // The copies not placed never reach the screen; they go with it.
    protected override void OnDestroy()
    {
        if (_madeAhead == null) return;
        foreach (var piece in _madeAhead) piece.Destroy();
        _madeAhead.Clear();
    }

    // ---------- dropping a piece on the pizza ----------

    public void onCollisionWithTray() => PieceDropped(Table(0), sound: false);
    public void onCollisionWithFishPizzaTray() => PieceDropped(Table(1), sound: false);
    public void onCollisionWithPepperoniPizzaTray() => PieceDropped(Table(2), sound: true);
    public void onCollisionWithBaconLoverPizzaTray() => PieceDropped(Table(3), sound: true);
    public void onCollisionWithPrimoPizzaTray() => PieceDropped(Table(4), sound: true);
    public void onCollisionWithCreatePizzaTray() => PieceDropped(Table(5), sound: true);
    public void onCollisionWithLobsterPizzaTray() => PieceDropped(Table(7), sound: true, zeroZ: true);

    // The beef-and-veggie pieces serve two recipes and raise both handlers; each places the piece
    // only on its own recipe's pizza, so a drop counts once, with that recipe's scales.
    public void onCollisionWithBeefPizzaTray()
    {
        if (Recipe != Recipes.Versus) PieceDropped(Table(6), sound: true);
    }

    public void onCollisionWithMultiplayerPizzaTray()
    {
        if (Recipe == Recipes.Versus) PieceDropped(Table(Recipes.Versus), sound: true);
    }

    // The spots no piece has been sent to yet on this visit, so pieces spread over the pizza
    // rather than pile up; once every spot has had a piece, any spot may be drawn again.
    private readonly List<int> _freeSpots = new();
    private bool _spotsDealt;

    /// <summary>One random draw per drop: among the spots not yet used while there are any, else among all.</summary>
    private int NextSpot()
    {
        if (!_spotsDealt)
        {
            _spotsDealt = true;
            for (int i = 0; i < trayPositions.Length; i++) _freeSpots.Add(i);
        }
        if (_freeSpots.Count == 0) return Random.Next(0, trayPositions.Length);
        int k = Random.Next(0, _freeSpots.Count);
        int spot = _freeSpots[k];
        _freeSpots.RemoveAt(k);
        return spot;
    }

    /// <summary>
    /// The dropped piece (already hidden) reappears on the pizza as a copy of pizzaItem with its
    /// picture, scaled for its kind, and slides to a random spot not yet used. The count is an at-least test:
    /// a further drop before the next plate resets the counter sends the plate out again.
    /// </summary>
    private void PieceDropped(Row[] rows, bool sound, bool zeroZ = false)
    {
        var dropped = Game.CollidedObject;
        if (dropped == null || dropped.IsDestroyed) return;
        Invoke(nameof(DestroyCollidersActive), 0.4f);
        // The recipes whose drops make no collision sound get a soft pat instead, so every drop is heard.
        if (sound) Sound.PlayCollisionSound();
        else Sound.PlayToppingDropSound();

        var copy = NewPiece();
        copy.WorldPosition = dropped.WorldPosition;
        copy.LocalEuler = Vector3.Zero;
        if (zeroZ) copy.LocalPosition = copy.LocalPosition with { Z = 0f };
        var image = copy.Image!;
        image.Picture = Game.itemPicked;
        image.Enabled = true;
        image.SetNativeSize();
        copy.SetParent(PizzaDecorationItems);

        foreach (var row in rows)
        {
            if (Game.currentItem != row.Piece) continue;
            copy.LocalScale = new Vector3(row.Scale, row.Scale, row.Scale);
            itemDragCounter++;
            if (itemDragCounter >= row.Count)
            {
                MoveAction(row.Plate, PlateStartPoint, 0.4f, Ease.Linear, LoopType.None);
                Invoke(row.Next, 0.5f);
            }
            break;
        }

        copy.SetAsLastSibling();
        MoveAction(copy, trayPositions[NextSpot()], 0.3f, Ease.Linear, LoopType.None);
        Invoke(nameof(MakingPositionZero), 0.3f);
    }

    public void MakingPositionZero()
    {
        var items = PizzaDecorationItems;
        // The line is built only when it goes somewhere: this runs after every piece placed.
        bool logged = Log.Wants(LogLevel.Debug);
        for (int i = 0; i < items.ChildCount; i++)
        {
            if (logged) Log.Debug("child count " + items.ChildCount);
            var child = items.GetChild(i)!;
            child.LocalPosition = child.LocalPosition with { Z = 0f };
        }
    }

    // ---------- the removal areas: off while a piece is carried ----------

    public void DragItemBeginDrag() => DestroyColliders.SetActive(false);
    /// <summary>
    /// Does the same as DestroyCollidersActive, which is the name PieceDropped schedules; this one
    /// answers the end of a drag.
    /// </summary>
    public void DragItemEndDrag() => DestroyColliders.SetActive(true);
    public void DestroyCollidersActive() => DestroyColliders.SetActive(true);

    // ---------- the sauce bottle of recipes 2, 5 and 7 ----------

    public void PepproniPizzaSauceComesInn() => BottleComes(PepperoniPizzaSauce, nameof(SauceListenerOn));
    public void CreatePizzaSauceComesInn() => BottleComes(CreatePizzaSauce, nameof(CreateSauceListenerOn));
    public void LobsterPizzaSauceComesInn() => BottleComes(LobsterPizzaSauce, nameof(LobsterPizzaSauceListenerOn));

    private void BottleComes(SceneObject bottle, string listenerOn)
    {
        bottle.SetActive(true);
        Sound.PlaySwooshSound();
        MoveAction(bottle, SauceEndPoint, 0.5f, Ease.Linear, LoopType.None);
        // The listener is due on when the 0.5 s slide ends, so the bottle responds once it is in
        // place. listenerOn must name a method without arguments, which is why each bottle has its
        // own.
        Invoke(listenerOn, 0.5f);
    }

    public void SauceListenerOn() => ListenerOn(PepperoniPizzaSauce);
    public void CreateSauceListenerOn() => ListenerOn(CreatePizzaSauce);
    public void LobsterPizzaSauceListenerOn() => ListenerOn(LobsterPizzaSauce);

    private static void ListenerOn(SceneObject bottle)
    {
        // A bottle without an ApplicatorListener is passed over silently.
        if (bottle.GetComponent<ApplicatorListener>() is { } l) l.Enabled = true;
    }

    /// <summary>The first drag lays the recipe's sauce on the pizza, still transparent.</summary>
    public void SauceBeginDrag()
    {
        if (pizzaSauceFlag)
        {
            // Turns the recipe number into a place in flavourPizzaSauces: recipe 5 gives 1. Other
            // recipes give -1, which the range check below rejects, so no sauce is laid.
            int index = Recipe switch { 2 => 0, 5 => 1, 7 => 2, _ => -1 };
            if (Recipe == 2) Log.Debug("come there");
            if (index >= 0 && index < flavourPizzaSauces.Length)
            {
                pizzaSauce.Picture = flavourPizzaSauces[index];
                pizzaSauce.Owner.SetActive(true);
            }
        }
        // Cleared even when no sauce was laid, so only the first drag ever tries. Later drags
        // leave the picture and its alpha alone.
        pizzaSauceFlag = false;
    }

    /// <summary>Each swing over the pizza shows more sauce; from nothing it takes four.</summary>
    public void OnCollisionWithSauces()
    {
        // The flag is not set again in this class, so the sound plays on the first swing only.
        if (SauceSoundFlag)
        {
            Sound.PlaySauceSound();
            SauceSoundFlag = false;
        }
        colorIncreases(pizzaSauce, 0.3f);
        // Starting from 0, three swings give about 0.9 and stop here; the fourth reaches full and
        // goes on to finish the pouring.
        if (pizzaSauce.Alpha < 1f) return;
        var (bottle, goesBack) = Recipe switch
        {
            2 => (PepperoniPizzaSauce, nameof(PizzaGoesToStartPoint)),
            5 => (CreatePizzaSauce, nameof(CreatePizzaSauceGoesToStartPoint)),
            7 => (LobsterPizzaSauce, nameof(LobsterPizzaSauceGoesToStartPoint)),
            _ => ((SceneObject?)null, ""),
        };
        // Recipes without a bottle end here, with nothing scheduled.
        if (bottle == null) return;
        // Collider and listener go off at once. The alpha stays full, so another swing would pass
        // the test above and schedule the finish a second time.
        if (bottle.Collider is { } c) c.Enabled = false;
        if (bottle.GetComponent<ApplicatorListener>() is { } l) l.Enabled = false;
        // The bottle turns upright and returns to its resting place in 0.4 s, so both tweens are
        // over before the exit starts at 0.5 s.
        RotateAction(bottle, 0f, 0.4f, Ease.Linear, LoopType.None);
        MoveAction(bottle, SauceEndPoint, 0.4f, Ease.Linear, LoopType.None);
        Invoke(nameof(NextButtonActive), 0.5f);
        // The bottle leaves at the same moment as the good job screen is started.
        Invoke(goesBack, 0.5f);
    }

    public void PizzaGoesToStartPoint()
    {
        // Only this bottle leaves with a swoosh; the two below go silently.
        Sound.PlaySwooshSound();
        MoveAction(PepperoniPizzaSauce, SauceStartPoint, 0.5f, Ease.Linear, LoopType.None);
    }

    public void CreatePizzaSauceGoesToStartPoint() => MoveAction(CreatePizzaSauce, SauceStartPoint, 0.5f, Ease.Linear, LoopType.None);
    public void LobsterPizzaSauceGoesToStartPoint() => MoveAction(LobsterPizzaSauce, SauceStartPoint, 0.5f, Ease.Linear, LoopType.None);

    // ---------- the finish ----------

    public void NextButtonActive() => GoodJobScreenActive();
    /// <summary>
    /// Reached through NextButtonActive, the name that the last table rows and the sauce step
    /// schedule. Despite that name, the step brings the good job banner, not the Next button.
    /// </summary>
    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);

    public void NextActive()
    {
        Sound.PlayButtonClickSound();
        kit.NextActive(goodJobScreen, firework);
    }

    public void NextBtnDelay() => kit.NextBtnDelay(NextButton);

    public void OnClickNext()
    {
        // Fireworks and button are hidden before loading starts, so a second press cannot start it
        // again.
        firework.SetActive(false);
        NextButton.SetActive(false);
        LoadingBgActive();
    }

    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);

    public void LoadingFull()
    {
        Log.Info("Loading Completed");
        // The order matters because the copy takes the tray as it is at that moment: pieces are
        // flattened and the stop image shown first, then the tray is copied, and only then is the
        // scene replaced. The baking view picks the copy up with GetPizza.
        MakingPositionZero();
        PizzaStopImage.SetActive(true);
        PizzaInstantiate();
        NavigationManager.instance.ReplaceScene(GameScene.PIZZABAKINGVIEW);
    }

    /// <summary>
    /// The pizza leaves the screen as a copy of the whole tray, kept outside every screen. Its
    /// stop image, now shown, lies over the toppings, so a press on the pizza in the screens that
    /// follow reaches the tray that carries it rather than a topping.
    /// </summary>
    public void PizzaInstantiate() => Game.player.SetPizza(World.Instantiate(pizzaTray));

    // ---------- the recipe page ----------

    public void OnClickMenuBook()
    {
        Sound.PlayButtonClickSound();
        // In versus Start hides this button, so the page cannot be opened from it there.
        menuBookButton.SetActive(false);
        PizzaScreen.SetActive(true);
    }

    public void InActiveMenuBook()
    {
        Sound.PlayButtonClickSound();
        PizzaScreen.SetActive(false);
        menuBookButton.SetActive(true);
    }

    // ---------- tween starters and alpha ----------

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);

    public void RotateAction(SceneObject obj, float roatationamount, float t, Ease actionType, LoopType loopType) =>
        kit.RotateAction(obj, roatationamount, t, actionType, loopType);

    /// <summary>
    /// Static in the toolkit, so unlike the two tween starters above it does not need this view's
    /// kit.
    /// </summary>
    public void colorIncreases(Image img, float val) => ScreenToolkit.colorIncreases(img, val);
}
