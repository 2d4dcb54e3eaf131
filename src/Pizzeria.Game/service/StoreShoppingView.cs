using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Tweens;

namespace Pizzeria.Game.Service;

/// <summary>
/// The little store: the player drags the toppings of the ordered recipe from the shelves into
/// the basket, one at a time and in the recipe's order, while the hint shows what to take next.
/// Only the item whose turn it is has its collider on and carries the "BasketItem" tag, so any
/// other item springs back. The chain is not a stored list: each basket handler schedules the next
/// shelf step itself, choosing by recipe where an item is shared by several lists.
/// </summary>
public sealed class StoreShoppingView : Behaviour
{
    public SceneObject vegetableScreen = null!, fruitScreen = null!, meatScreen = null!, seaFoodScreen = null!, herbsScreen = null!;
    public SceneObject PizzaScreen = null!;
    public Image FlavourPizzaScreen = null!;
    [Picture] public string[] pizzaMenuBooks = Array.Empty<string>();
    public SceneObject menuBookButton = null!;
    public SceneObject basket = null!;
    public SceneObject basketUpperPoint = null!, basketLowerPoint = null!;
    public Image HintImage = null!;
    /// <summary>The bubble the hint shows in: shown with the first hint, gone with the shopping.</summary>
    public SceneObject hintBubble = null!;
    public SceneObject pointingHand = null!, pointingHandEndPoint = null!;
    public SceneObject fireWorks = null!, NextButton = null!, goodJobScreen = null!, GoodJobText = null!, GoodJobTextEndPoint = null!;
    public SceneObject LoadinBg = null!;
    public Image LoadingFilled = null!;

    // The shelf items (the object names are what the basket handlers compare).
    public SceneObject tomato = null!, Onion = null!, GreenCapsicum = null!, YellowCapsicum = null!, RedCapsicum = null!,
        Mashrooms = null!, Corn = null!, carrot = null!;
    public SceneObject Olives = null!, Oranges = null!, Cherry = null!, strawberry = null!;
    public SceneObject fishPiece = null!, HotDog = null!, FlatPiece = null!, middlePiece = null!, LegPiece = null!;
    public SceneObject FishCut = null!, RoundFish = null!, HalfFish = null!, SeaFish = null!;
    public SceneObject Corainder = null!, Chilli = null!, Mint = null!, Herbs = null!, spanish = null!;

    public const string BasketItemTag = "BasketItem";

    /// <summary>
    /// Where each accepted item lands around the basket's lower point, so the items pile up in
    /// sight: every new one goes in behind the others, so it sits a little higher and aside.
    /// </summary>
    private static readonly Vector2[] PileSpots =
    {
        new(-0.70f, 0f), new(0.70f, 0.06f), new(0f, 0.22f), new(-1.05f, 0.30f), new(1.05f, 0.34f),
    };

    [NotCopied] private ScreenToolkit? _kit;
    private ScreenToolkit kit => _kit ??= new ScreenToolkit(this);
    private int _landed;
    private Vector3 _lowerPointHome;
    private Vector3 _handOffset;
    private SceneObject? _firstItem;

    private static GameManager Game => GameManager.instance;
    private static SoundManager Sound => SoundManager.instance;
    private static int Recipe => GameManager.instance.SelectedPizzaFlavour;

    protected override void Start()
    {
        Game.currentScene = ScreenNames.StoreShopping;
        Invoke(nameof(SetViewContents), 0.1f);
        // The recipe picture is for orders a customer made; versus has none.
        menuBookButton.SetActive(World.Store.GetInt(StoredKeys.Multiplayer) != 1);
        _lowerPointHome = basketLowerPoint.LocalPosition;
        // The hand is authored pointing at the tomato; every list points the same way at its own first item.
        _handOffset = pointingHand.WorldPosition - tomato.WorldPosition;
    }

    public void SetViewContents()
    {
        if (Recipe is < 0 or > Recipes.Versus)
        {
            // No recipe chosen (a store reached without an order): shop the first recipe rather
            // than leave the child in front of closed shelves; the kitchen then follows it too.
            Log.Warn($"no shopping list for recipe {Recipe}; shopping recipe 0 instead");
            Game.SelectedPizzaFlavour = 0;
        }
        Log.Info($"Flour of pizza is {Recipe}");
        WhichPizzaPrepared(Recipe);
        PointingHandActive();
    }

    public void WhichPizzaPrepared(int tag)
    {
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

    public void PointingHandActive()
    {
        if (_firstItem != null) pointingHand.WorldPosition = _firstItem.WorldPosition + _handOffset;
        pointingHand.SetActive(true);
        MoveAction(pointingHand, pointingHandEndPoint, 1.5f, Ease.Linear, LoopType.Loop);
        Invoke(nameof(PointingHandInactive), 2f);
    }

    public void PointingHandInactive() => pointingHand.SetActive(false);

    // ---------- the nine recipes ----------

    public void BBQAndVegieSceneStarted()
    {
        RecipeStarted(tomato, Onion, fishPiece, Corainder);
        VegetableScreenActive();
    }

    public void FishAndVegieSceneStarted()
    {
        RecipeStarted(tomato, Onion, GreenCapsicum, Olives, FishCut);
        VegetableScreenActive();
    }

    public void PepperoniAndChilliSceneStarted()
    {
        RecipeStarted(Onion, YellowCapsicum, HotDog, Chilli);
        VegetableScreenActiveWithOnion();
    }

    public void BaconLoversSceneStarted()
    {
        RecipeStarted(tomato, Mashrooms, Cherry, FlatPiece, Mint);
        VegetableScreenActive();
    }

    public void PrimoMeatsSceneStarted()
    {
        RecipeStarted(RedCapsicum, Olives, Oranges, RoundFish, Herbs);
        VegetableScreenActiveWithRedCapsicum();
    }

    public void CreateYourOwnSceneStarted()
    {
        RecipeStarted(Onion, GreenCapsicum, Corn, HalfFish);
        VegetableScreenActiveWithOnion();
    }

    public void BeefAndVeggieSceneStarted()
    {
        RecipeStarted(tomato, carrot, middlePiece, spanish);
        VegetableScreenActive();
    }

    public void LobsterSauceSceneStarted()
    {
        RecipeStarted(YellowCapsicum, Mashrooms, strawberry, SeaFish, Chilli);
        VegetableScreenActiveWithYellowCapsicum();
    }

    /// <summary>The versus pizza shops the list of beef and veggie.</summary>
    public void MultiplayerPizzaSceneStarted()
    {
        RecipeStarted(tomato, carrot, middlePiece, spanish);
        VegetableScreenActive();
    }

    /// <summary>Tags the list for the basket and shows the first hint at the hint's own size.</summary>
    private void RecipeStarted(params SceneObject[] list)
    {
        foreach (var item in list) item.Tag = BasketItemTag;
        _firstItem = list[0];
        HintImage.Picture = list[0].Image!.Picture;
        Sound.PlayActionSound();
        HintImage.Owner.SetActive(true);
        hintBubble.SetActive(true);
        FlavourPizzaScreen.Picture = pizzaMenuBooks[Recipe];
    }

    // ---------- shelf steps: each readies one item ----------

    public void VegetableScreenActive() => ShelfStep(vegetableScreen, null, null, tomato, hint: false);
    public void VegetableScreenActiveWithOnion() => ShelfStep(vegetableScreen, null, null, Onion, hint: false);
    public void VegetableScreenActiveWithRedCapsicum() => ShelfStep(vegetableScreen, null, null, RedCapsicum, hint: false);
    public void VegetableScreenActiveWithYellowCapsicum() => ShelfStep(vegetableScreen, null, null, YellowCapsicum, hint: false);

    /// <summary>The tomato's handler already switched the onion on; only the hint changes.</summary>
    public void OnionActive() => Hint(Onion);
    public void CapsicumActive() => ShelfStep(null, null, null, GreenCapsicum, hint: true);
    public void YellowCapsicumActive() => ShelfStep(null, null, null, YellowCapsicum, hint: true);
    public void MushroomActive() => ShelfStep(null, null, null, Mashrooms, hint: true);
    public void CornActive() => ShelfStep(null, null, null, Corn, hint: true);
    public void CarrotActive() => ShelfStep(null, null, null, carrot, hint: true);
    public void OrangesActive() => ShelfStep(null, null, null, Oranges, hint: true);

    public void FruitScreenActive() => ShelfStep(fruitScreen, vegetableScreen, null, Olives, hint: true);
    public void FruitScreenActiveWithCherry() => ShelfStep(fruitScreen, vegetableScreen, null, Cherry, hint: true);
    public void FruitScreenActiveWithStrawberry() => ShelfStep(fruitScreen, vegetableScreen, null, strawberry, hint: true);

    public void MeatScreenActive() => ShelfStep(meatScreen, vegetableScreen, null, fishPiece, hint: true);
    public void MeatScreenActiveWithHotDogs() => ShelfStep(meatScreen, vegetableScreen, null, HotDog, hint: true);
    public void MeatScreenActiveWitMiddlePiece() => ShelfStep(meatScreen, vegetableScreen, null, middlePiece, hint: true);
    public void MeatScreenActiveWithFlatPiece() => ShelfStep(meatScreen, fruitScreen, null, FlatPiece, hint: true);

    public void SeaFoodFishCutScreenActive() => ShelfStep(seaFoodScreen, fruitScreen, null, FishCut, hint: true);
    public void SeaFoodScreenActiveWithFishRound() => ShelfStep(seaFoodScreen, fruitScreen, null, RoundFish, hint: true);
    public void SeaFoodScreenActiveWithHalfFish() => ShelfStep(seaFoodScreen, vegetableScreen, null, HalfFish, hint: true);
    public void SeaFoodScreenActiveWithSeaFish() => ShelfStep(seaFoodScreen, fruitScreen, null, SeaFish, hint: true);

    public void HerbScreenActive() => ShelfStep(herbsScreen, meatScreen, null, Corainder, hint: true);
    /// <summary>The chilli ends two lists, one coming from meat and one from seafood, so both go.</summary>
    public void HerbScreenActiveWithChilli() => ShelfStep(herbsScreen, meatScreen, seaFoodScreen, Chilli, hint: true);
    public void HerbScreenActiveWithMint() => ShelfStep(herbsScreen, meatScreen, null, Mint, hint: true);
    public void HerbScreenActiveWithHerbs() => ShelfStep(herbsScreen, seaFoodScreen, null, Herbs, hint: true);
    public void HerbScreenActiveWithSpanish() => ShelfStep(herbsScreen, meatScreen, null, spanish, hint: true);

    private void ShelfStep(SceneObject? show, SceneObject? hide, SceneObject? hideToo, SceneObject item, bool hint)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
        hideToo?.SetActive(false);
        ColliderOn(item);
        if (hint) Hint(item);
    }

    private static void ColliderOn(SceneObject item)
    {
        if (item.Collider is { } c) c.Enabled = true;
    }

    /// <summary>Shows the item to take next, at the item picture's own size.</summary>
    private void Hint(SceneObject item)
    {
        HintImage.Picture = item.Image!.Picture;
        Sound.PlayActionSound();
        HintImage.SetNativeSize();
    }

    // ---------- the basket ----------

    public void OnCollisionBasketWithTomato()
    {
        if (!IntoBasket(tomato, "Tomato")) return;
        // The onion is readied at once, before its hint shows.
        ColliderOn(Onion);
        Next(Recipe switch
        {
            3 => nameof(MushroomActive),
            4 => nameof(FruitScreenActive),
            6 or 8 => nameof(CarrotActive),
            _ => nameof(OnionActive),
        });
    }

    public void OnCollisionBasketWithOnion()
    {
        if (!IntoBasket(Onion, "Onion")) return;
        Next(Recipe switch
        {
            0 => nameof(MeatScreenActive),
            1 or 5 => nameof(CapsicumActive),
            2 => nameof(YellowCapsicumActive),
            _ => null,
        });
    }

    public void OnCollisionCapsicumWithBasket()
    {
        if (IntoBasket(GreenCapsicum, "CapsicumGreen")) Next(Recipe == 5 ? nameof(CornActive) : nameof(FruitScreenActive));
    }

    public void OnCollisionYellowCapsicumWithBasket()
    {
        if (IntoBasket(YellowCapsicum, "CapsicumYellow"))
            Next(Recipe is 7 or 8 ? nameof(MushroomActive) : nameof(MeatScreenActiveWithHotDogs));
    }

    public void OnCollisionRedCapsicumWithBasket()
    {
        if (IntoBasket(RedCapsicum, "RedCapsicum")) Next(nameof(FruitScreenActive));
    }

    public void OnCollisionMushroomWithBasket()
    {
        if (IntoBasket(Mashrooms, "Mushroom"))
            Next(Recipe == 7 ? nameof(FruitScreenActiveWithStrawberry) : nameof(FruitScreenActiveWithCherry));
    }

    public void OnCollisionCornWithBasket()
    {
        if (IntoBasket(Corn, "Corn")) Next(nameof(SeaFoodScreenActiveWithHalfFish));
    }

    public void OnCollisionBasketWithCarrot()
    {
        if (IntoBasket(carrot, "Carrot")) Next(nameof(MeatScreenActiveWitMiddlePiece));
    }

    public void OnCollisionOlivesWithBasket()
    {
        if (IntoBasket(Olives, "Olives")) Next(Recipe == 4 ? nameof(OrangesActive) : nameof(SeaFoodFishCutScreenActive));
    }

    public void OnCollisionOrangesWithBasket()
    {
        if (IntoBasket(Oranges, "Orange")) Next(nameof(SeaFoodScreenActiveWithFishRound));
    }

    public void OnCollisionCherryWithBasket()
    {
        if (IntoBasket(Cherry, "Cherry")) Next(nameof(MeatScreenActiveWithFlatPiece));
    }

    public void OnCollisionStrawberryWithBasket()
    {
        if (IntoBasket(strawberry, "Strawberry")) Next(nameof(SeaFoodScreenActiveWithSeaFish));
    }

    public void OnCollisionFishMeatWithBasket()
    {
        if (IntoBasket(fishPiece, "LegPiece")) Next(nameof(HerbScreenActive));
    }

    public void OnCollisionHotDogsWithBasket()
    {
        if (IntoBasket(HotDog, "HotDogs")) Next(nameof(HerbScreenActiveWithChilli));
    }

    public void OnCollisionFlatPieceWithBasket()
    {
        if (IntoBasket(FlatPiece, "FlatPiece")) Next(nameof(HerbScreenActiveWithMint));
    }

    public void OnCollisionMiddlePieceWithBasket()
    {
        if (IntoBasket(middlePiece, "MiddlePiece")) Next(nameof(HerbScreenActiveWithSpanish));
    }

    /// <summary>No list readies this item; it answers to the same name as the drumstick.</summary>
    public void OnCollisionLegPieceWithBasket()
    {
        if (IntoBasket(LegPiece, "LegPiece")) Next(Recipe == 0 ? nameof(HerbScreenActive) : nameof(HerbScreenActiveWithHerbs));
    }

    public void OnCollisionFishCutWithBasket()
    {
        if (IntoBasket(FishCut, "FishCut")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionRoundFishWithBasket()
    {
        if (IntoBasket(RoundFish, "FishRound")) Next(nameof(HerbScreenActiveWithHerbs));
    }

    public void OnCollisionHalfFishWithBasket()
    {
        if (IntoBasket(HalfFish, "HalfFish")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionSeaFishWithBasket()
    {
        if (IntoBasket(SeaFish, "SeaFish")) Next(nameof(HerbScreenActiveWithChilli));
    }

    public void OnCollisionCorainderWithBasket()
    {
        if (IntoBasket(Corainder, "Corainder")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionChilliWithBasket()
    {
        if (IntoBasket(Chilli, "GreenChilli")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionMintWithBasket()
    {
        if (IntoBasket(Mint, "Mint")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionHerbsWithBasket()
    {
        if (IntoBasket(Herbs, "Herbs")) Next(nameof(PizzaPrepared));
    }

    public void OnCollisionSpanishWithBasket()
    {
        if (IntoBasket(spanish, "Spanish")) Next(nameof(PizzaPrepared));
    }

    /// <summary>
    /// Takes the item into the basket if it is the one that touched it: under the basket's back
    /// (child 2, so the basket's front stays drawn over it), up above the basket, then down in.
    /// </summary>
    private bool IntoBasket(SceneObject item, string name)
    {
        if (Game.currentItem != name) return false;
        item.SetParent(basket, keepWorld: true, index: 2);
        item.LocalScale = Vector3.One;
        MoveAction(item, basketUpperPoint, 0.5f, Ease.Linear, LoopType.None);
        StartRoutine(itemsInBasket(item));
        return true;
    }

    private void Next(string? step)
    {
        if (step != null) Invoke(step, 0.8f);
    }

    public IEnumerator<float> itemsInBasket(SceneObject obj)
    {
        var spot = PileSpots[_landed++ % PileSpots.Length];
        yield return 0.5f;
        Sound.PlaySwooshSound();
        basketLowerPoint.LocalPosition = _lowerPointHome + new Vector3(spot, 0f);
        MoveAction(obj, basketLowerPoint, 0.5f, Ease.Linear, LoopType.None);
        ScaleAction(obj, 0.5f, 0.5f, Ease.Linear, LoopType.None);
    }

    // ---------- end of shopping ----------

    public void PizzaPrepared()
    {
        HintImage.Owner.SetActive(false);
        hintBubble.SetActive(false);
        Invoke(nameof(GoodJobScreenActive), 0.5f);
    }

    public void GoodJobScreenActive() => kit.GoodJobScreenActive(goodJobScreen, GoodJobText, GoodJobTextEndPoint);
    public void NextActive() => kit.NextActive(goodJobScreen, fireWorks);
    public void NextBtnDelay() => kit.NextBtnDelay(NextButton);
    public void OnClickNext() => kit.OnClickNext(fireWorks, NextButton);
    public void LoadingBgActive() => kit.LoadingBgActive(LoadinBg, LoadingFilled);
    public void LoadingFull() => kit.LoadingFull(GameScene.PIZZAMAKINGVIEW);

    // ---------- the recipe picture ----------

    public void OnClickMenuBook()
    {
        Sound.PlayButtonClickSound();
        menuBookButton.SetActive(false);
        PizzaScreen.SetActive(true);
        // In front of everything, the good-job banner and Next included: the picture is modal.
        PizzaScreen.SetAsLastSibling();
    }

    public void InActiveMenuBook()
    {
        Sound.PlayButtonClickSound();
        PizzaScreen.SetActive(false);
        menuBookButton.SetActive(true);
    }

    // ---------- tween starters ----------

    public void MoveAction(SceneObject obj, SceneObject pos, float time, Ease actionType, LoopType loopType) =>
        kit.MoveAction(obj, pos, time, actionType, loopType);

    public void ScaleAction(SceneObject obj, float scaleval, float time, Ease type, LoopType loopType) =>
        kit.ScaleAction(obj, scaleval, time, type, loopType);
}
