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
    public const float TimeLimit = 20.0f;
    public const int PracticeNum = 3;
    public const float DefaultInterval = 2.0f;
    public const float SpeedUp = 0.003f;
    public const float SlowDown = 2.0f;
    public const int BonusCombo = 5;
    public const int BonusDrops = 30;
    public const float BonusInterval = 0.2f;
    public const int FruitPrice = 3;
    public const int StarFruitID = 0;
    public const int PellFruitID = 9990;
    public const int BrenlowFruitID = 9991;
    public const int TesmoraFruitID = 9992;

    /// <summary>The fruits every player owns from the start.</summary>
    public readonly int[] DefaultFruits = { 1, 2, 3 };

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
    public ChildLockController childLock = null!;
    public List<AnimalController> animalList = new();

    // A grown-up's way out of a run, and the card for a microphone that hears nothing (Screens/).
    public PauseController? pause;
    public MicrophoneHint? microphoneHint;

    // Run-time fields.
    private GestureLayer touchLayer = null!;
    internal List<LocalizeData> localizeDataList = new();
    internal List<FruitData> fruitDataList = new();
    internal int fruitRarityMax;
    internal PlayerData playerData = new();
    internal float limit;
    internal float dropInterval;
    internal float nextInterval;
    internal int indexLoop;
    internal int combo;
    internal int dropFruits;
    internal int landFruits;
    internal int bonusStock;
    internal List<int> dropFruitIDList = new();
    internal List<int> dropIndexList = new();
    internal List<FruitData> catchFruitList = new();
    internal State state = State.HOME;

    public State CurrentState => state;

    /// <summary>Raised once start-up has finished (tests and hosts wait for it).</summary>
    public bool IsStarted { get; private set; }

    protected override void Start()
    {
        StartUp();
    }

    /// <summary>Scene start: the ten steps, in order.</summary>
    private void StartUp()
    {
        // 1
        touchLayer = Scene.Input.Gestures;
        // 2
        SetEnable(false);
        // 3
        LoadTables();
        // 4
        catchFruitList = new List<FruitData>();
        dropFruitIDList = new List<int>();
        dropIndexList = new List<int>();
        for (var i = 0; i < animalList.Count; i++)
            for (var j = 0; j < MaxSerialDrops; j++)
                dropIndexList.Add(i);
        // 5
        playerData = LoadPlayerData();
        // 6: by position only, as the record's own list length says
        for (var i = playerData.fruitIDList.Count; i < DefaultFruits.Length; i++)
            playerData.fruitIDList.Add(DefaultFruits[i]);
        // 7
        SavePlayerData();
        // 8
        Scene.Time.TargetFrameRate = 60;
        // 9
        landscape.Init(this);
        home.Init(this);
        bird.Init(this);
        score.Init();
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
        // The music switch is set from the record during the options' Init; make a stored "off" hold
        // from the first note on.
        ResetBGMMute();
        IsStarted = true;
        // 10
        if (playerData.best <= 0) TutorialStart(0);
        else GoToHome();
    }

    protected override void Update()
    {
        if (!IsStarted) return;
        // 1
        if (!IsEnable()) return;
        var dt = Scene.Time.DeltaTime;
        // 2
        if (state == State.PLAY && catchFruitList.Count >= PracticeNum && limit > 0) limit -= dt;
        // 3
        if (dropInterval > 0)
        {
            dropInterval -= dt;
        }
        else
        {
            switch (state)
            {
                case State.CREDITS1:
                    if (dropFruitIDList.Count > 0)
                    {
                        dropInterval = nextInterval;
                        DropFruit(1 + (nextInterval * -0.9f) * 0.5f, false);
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
                        DropFruit(1 + (nextInterval * -0.9f) * 0.5f, false);
                    }
                    break;
            }
        }
        // 4
        if (Scene.Services.HasBackKey && Scene.Input.BackKeyReleasedThisFrame) BackKey();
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

    public State GetState() => state;
}
