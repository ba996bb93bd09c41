using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The one component that owns the game: the state, start-up, the per-frame loop (time limit, drops,
/// back key), the input lock, and the operations every other component reports back through. Its
/// operations are split over partial files by concern (drops, catching, runs, credits, sound, flows).
/// </summary>
public sealed partial class GameController : Component
{
    public const int MaxBasketCapacity = 3;
    public const int MaxStarNum = 10;
    public const string PlayerDataKey = "player1";
    public const int MaxSerialDrops = 5;
    public const float TimeLimit = CatchRules.TimeLimit;
    public const int PracticeNum = CatchRules.PracticeNum;
    public const float DefaultInterval = CatchRules.DefaultInterval;
    public const float SpeedUp = CatchRules.SpeedUp;
    public const float SlowDown = CatchRules.SlowDown;
    public const int BonusCombo = CatchRules.BonusCombo;
    public const int BonusDrops = CatchRules.BonusDrops;
    public const float BonusInterval = CatchRules.BonusInterval;
    public const int FruitPrice = 3;
    public const float MinInterval = CatchRules.MinInterval;
    /// <summary>A star draws over every fruit.</summary>
    public const int StarSortingOrder = 10000;
    /// <summary>A star's gravity scale: it floats down, so a child can follow it.</summary>
    public const float StarDropSpeed = 0.1f;
    /// <summary>Seconds an animal takes to rise when its band is called.</summary>
    public const float RaiseDuration = 0.2f;
    /// <summary>Seconds the animals not called take to go down.</summary>
    public const float LowerDuration = 1.0f;
    public const int StarFruitID = 0;
    public const int PellFruitID = 9990;
    public const int BrenlowFruitID = 9991;
    public const int TesmoraFruitID = 9992;

    /// <summary>The fruits every player owns from the start.</summary>
    public readonly int[] DefaultFruits = [1, 2, 3];

    // Callbacks a run uses again and again, made with the controller so that no frame of a run makes one.
    private readonly Func<int, FruitData?> _fruitDataLookup;
    private readonly Action<object?> _destroyObject;
    private readonly Action<object?> _fadeOutPointLabel;
    private readonly Action _hideNaviSoon;

    public GameController()
    {
        _fruitDataLookup = GetFruitData;
        _destroyObject = DestroyObject;
        _fadeOutPointLabel = FadeOutPointLabel;
        _hideNaviSoon = HideNaviSoon;
    }

    // Scene references (assigned by the scene builder, never changed by code).
    public SoundManager soundManager = null!;
    public CanvasGroup canvasGroup = null!;
    public Canvas canvas = null!;
    public OptionController option = null!;
    public HomeController home = null!;
    public ResultController result = null!;
    public WateringController watering = null!;
    public NewFruitController newFruit = null!;
    public TutorialController tutorial = null!;
    public LandscapeController landscape = null!;
    public VoiceMeterController voiceMeter = null!;
    public NaviController navi = null!;
    public BirdController bird = null!;
    public StarCounter starCounter = null!;
    public ScoreController score = null!;
    public CollectionController collection = null!;
    public CreditsController credits = null!;
    public Prefab tapEffect = null!;
    public Prefab<Label> pointLabel = null!;
    public Prefab<Fruit> fruit = null!;
    /// <summary>The twinkle a shining fruit gives off every few frames; its copies are made with the run's others.</summary>
    public Prefab? fruitTwinkle;
    public ChildLockController childLock = null!;
    public List<AnimalController> animalList = [];

    // A grown-up's way out of a run, and the card for a microphone that hears nothing (Screens/).
    public PauseController? pause;
    public MicrophoneHint? microphoneHint;

    // Run-time fields.
    private GestureLayer touchLayer = null!;
    internal List<LocalizeData> localizeDataList = [];
    internal List<FruitData> fruitDataList = [];
    internal int fruitRarityMax;
    internal PlayerData playerData = new();
    private DropSchedule? _drops;
    private WateringLot? _lot;

    /// <summary>What falls next and where.</summary>
    internal DropSchedule Drops => _drops ??= new DropSchedule(Scene.Random);

    /// <summary>The run's counters and the catch, combo and fever rules.</summary>
    internal CatchRules Rules { get; } = new();

    /// <summary>The watering's draw of a new fruit.</summary>
    internal WateringLot Lot => _lot ??= new WateringLot(Drops, Scene.Random);

    // The run's figures under the names the screens, tests and benchmarks read.
    internal float limit { get => Rules.Limit; set => Rules.Limit = value; }
    internal float dropInterval { get => Rules.DropInterval; set => Rules.DropInterval = value; }
    internal float nextInterval { get => Rules.NextInterval; set => Rules.NextInterval = value; }
    internal int combo { get => Rules.Combo; set => Rules.Combo = value; }
    internal int dropFruits { get => Rules.DropFruits; set => Rules.DropFruits = value; }
    internal int landFruits { get => Rules.LandFruits; set => Rules.LandFruits = value; }
    internal int bonusStock { get => Rules.BonusStock; set => Rules.BonusStock = value; }
    internal List<FruitData> catchFruitList => Rules.Caught;
    internal int indexLoop { get => Drops.ColumnIndex; set => Drops.ColumnIndex = value; }
    internal List<int> dropFruitIDList => Drops.FruitIds;
    internal List<int> dropIndexList => Drops.Columns;
    private State _state = State.HOME;

    /// <summary>The state; a write (a test may set it) goes through <see cref="ChangeState"/>.</summary>
    internal State state
    {
        get => _state;
        set => ChangeState(value);
    }

    public State CurrentState => _state;

    /// <summary>Raised on every change of state with the old and the new one, for tests and logs.</summary>
    public event Action<State, State>? StateChanged;

    /// <summary>Raised once start-up has finished (tests and hosts wait for it).</summary>
    public bool IsStarted { get; private set; }

    protected override void Start()
    {
        StartUp();
    }

    /// <summary>Scene start: tables, the record, every component's Init, then the first screen.</summary>
    private void StartUp()
    {
        touchLayer = Scene.Input.Gestures;
        // Nothing may be pressed until the first screen has come in and unlocks.
        SetEnable(false);
        LoadTables();
        Rules.Caught.Clear();
        Drops.ResetColumns(animalList.Count, MaxSerialDrops);
        playerData = LoadPlayerData();
        TopUpDefaultFruits();
        // The topped-up record is written at once, so a crash before the first run keeps it.
        SavePlayerData();
        Scene.Time.TargetFrameRate = 60;
        InitComponents();
        // The music switch is set from the record during the options' Init; make a stored "off" hold
        // from the first note on.
        ResetBGMMute();
        IsStarted = true;
        ShowFirstScreen();
    }

    /// <summary>
    /// Gives a record the default fruits it lacks, judged by position only: a record whose list is as long
    /// as the defaults is left alone whatever it holds.
    /// </summary>
    private void TopUpDefaultFruits()
    {
        for (var i = playerData.fruitIDList.Count; i < DefaultFruits.Length; i++)
            playerData.fruitIDList.Add(DefaultFruits[i]);
    }

    private void InitComponents()
    {
        landscape.Init(this);
        home.Init(this);
        bird.Init(this);
        score.Init();
        PrepareCatchTexts();
        starCounter.Init(playerData.star);
        voiceMeter.Init(this);
        navi.Init(this);
        tutorial.Init(this);
        result.Init(this);
        watering.Init(this, FruitPrice);
        newFruit.Init(this);
        collection.Init(this, fruitDataList);
        credits.Init(this);
        option.Init(this);
        for (var i = 0; i < animalList.Count; i++) animalList[i].Init(this, i);
        highScorePanel?.Init(this);
        pause?.Init(this);
        microphoneHint?.Init(this);
    }

    /// <summary>A player who has never scored starts with the tutorial.</summary>
    private void ShowFirstScreen()
    {
        if (playerData.best <= 0) TutorialStart(0);
        else GoToHome();
    }

    protected override void Update()
    {
        if (!IsStarted) return;
        // While input is locked a screen is moving: the clock and the drops wait for it.
        if (!IsEnable()) return;
        var dt = Scene.Time.DeltaTime;
        if (state == State.PLAY) Rules.CountDown(dt);
        if (Rules.DropDue(dt)) DropWhenDue();
        if (Scene.Services.HasBackKey && Scene.Input.BackKeyReleasedThisFrame) BackKey();
    }

    /// <summary>Drops the next fruit of the credits game, the fever or the run, if one is still due.</summary>
    private void DropWhenDue()
    {
        switch (state)
        {
            case State.CREDITS1:
                if (dropFruitIDList.Count > 0)
                {
                    dropInterval = nextInterval;
                    DropFruit(DropSpeedFor(nextInterval), false);
                }
                break;
            case State.BONUS:
                if (bonusStock > 0)
                {
                    bonusStock--;
                    dropInterval = BonusInterval;
                    DropFruit(1.0f, true);
                }
                break;
            case State.PLAY:
                if (limit > 0)
                {
                    dropInterval = nextInterval;
                    DropFruit(DropSpeedFor(nextInterval), false);
                }
                break;
        }
    }

    internal static float DropSpeedFor(float interval) => CatchRules.DropSpeedFor(interval);

    /// <summary>The one place the state changes.</summary>
    internal void ChangeState(State next)
    {
        var previous = _state;
        _state = next;
        if (previous != next) StateChanged?.Invoke(previous, next);
    }

    private void BackKey()
    {
        switch (state)
        {
            case State.HOME:
                ShowQuitDialog();
                break;
            case State.TUTORIAL1:
            case State.TUTORIAL2:
                if (playerData.best > 0)
                {
                    TutorialClear(() => { });
                    TutorialHide();
                }
                break;
            case State.GAMEOVER:
                BackToHomeFromResult();
                break;
            case State.OPTION:
                HideOption();
                break;
            case State.WATERING:
                WateringCancel();
                break;
            case State.NEWFRUIT:
                BackToHomeFromNewFruit();
                break;
            case State.COLLECTION:
                HideCollection();
                break;
            case State.CREDITS2:
                CreditsFinish();
                break;
        }
    }

    private void ShowQuitDialog()
    {
        var dialog = Scene.Services.Dialog;
        if (dialog.IsOpen) return;
        dialog.Show(GetLocalizeText("confirm"), GetLocalizeText("quit"), new (string, Action?)[]
        {
            (GetLocalizeText("yes"), Quit),
            (GetLocalizeText("no"), null),
        });
    }

    public void SetEnable(bool flg)
    {
        canvasGroup.Interactable = flg;
        if (touchLayer != null) touchLayer.Enabled = flg;
        else Scene.Input.Gestures.Enabled = flg;
    }

    public bool IsEnable() => canvasGroup.Interactable;

    public void Quit() => Scene.Services.Quit();

    public List<AnimalController> GetAnimalList() => animalList;

    public PlayerData GetPlayerData() => playerData;
}
