using System.Globalization;
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Stands between the child and anything that leaves the game (a store page, a web page, a link) or
/// changes how it is set up. A card with a grown-up sign shows a sum of two two-digit numbers whose
/// answer has three different digits, typed on a number pad; the right answer lets the request
/// through once. A wrong one brings a new sum and locks the pad for a while that grows with every
/// wrong answer, so tapping at random gets nowhere; the count and the wait outlast the game being
/// closed and started again. The close button shuts the card.
/// </summary>
/// <remarks>
/// The engine calls <see cref="OnFrame"/>, which unlocks the pad when the wait is over; the card's
/// keys call <see cref="Press"/> and <see cref="Erase"/>, its close button <see cref="Close"/>. One
/// card shows at a time: a new request replaces a card still open. Up, the card owns the back key
/// (it shuts the card) and the pointer.
/// </remarks>
public class ParentalGate : Behaviour
{
    /// <summary>Canvas order of the card: above every menu and prompt.</summary>
    public const int SortOrder = 1000;
    /// <summary>How many digits every answer has.</summary>
    public const int AnswerDigits = 3;
    /// <summary>Seconds the pad stays locked after the first wrong answer of a run.</summary>
    public const float FirstWaitSeconds = 5f;
    /// <summary>Each further wrong answer makes the wait this many times longer.</summary>
    public const float WaitGrowth = 4f;
    /// <summary>The longest wait.</summary>
    public const float LongestWaitSeconds = 300f;

    /// <summary>The card on screen now, or none.</summary>
    public static ParentalGate? Current =>
        PlayState.Current.parentalGate is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } gate && !gate._done ? gate : null;

    /// <summary>How cards look in this run; the content sets the pictures.</summary>
    public static ParentalGateLook look => PlayState.Current.parentalGateLook;

    /// <summary>How many times a gate has been passed in this run.</summary>
    public static int Passes => PlayState.Current.gatePasses;

    /// <summary>The first number of the sum.</summary>
    public int First { get; private set; }
    /// <summary>The second number of the sum.</summary>
    public int Second { get; private set; }
    /// <summary>The right answer.</summary>
    public int Answer => First + Second;
    /// <summary>The digits typed so far.</summary>
    public string Entry => _entry;
    /// <summary>Seconds of real time until the pad takes digits again; 0 when it does now.</summary>
    public float WaitLeft => (float)Math.Max(0, PlayState.Of(World).gateWaitUntil - World.Clock.UnscaledTime);

    /// <summary>The digit keys: key <c>d</c> types the digit <c>d</c>.</summary>
    public List<Button> arrayOfDigitKeys = new();
    /// <summary>Takes back the last digit typed.</summary>
    public Button? eraseButton;
    /// <summary>Shuts the card without doing anything.</summary>
    public Button? closeButton;
    /// <summary>Shows the sum.</summary>
    public Text? sumText;
    /// <summary>One box per digit of the answer, showing what was typed.</summary>
    public List<Text> arrayOfEntryTexts = new();
    /// <summary>Says what to do, or how long to wait.</summary>
    public Text? hintText;

    private string _entry = "";
    private Action? _onPassed;
    private bool _done;
    private bool _locked;
    private int _hintSeconds = -1;
    private Modal? _modal;

    /// <summary>
    /// Shows a card in the running scene; <paramref name="onPassed"/> runs once, after a right answer.
    /// Without a running world nothing shows and nothing runs.
    /// </summary>
    public static ParentalGate? Ask(Action onPassed)
    {
        ArgumentNullException.ThrowIfNull(onPassed);
        if (World.Current is not { } world) return null;
        Current?.Close();
        var gate = world.Build(() => Make(world));
        gate._onPassed = onPassed;
        PlayState.Of(world).parentalGate = gate;
        GateLock.Resume(world);
        gate._modal = world.Ui.Modals.Open(gate.SceneObject, gate.Close);
        gate.ShowWait();
        world.Log.Info("parental gate shown");
        return gate;
    }

    /// <summary>How long the pad stays locked after the <paramref name="wrongAnswers"/>-th wrong answer of a run.</summary>
    public static float WaitAfter(int wrongAnswers) =>
        wrongAnswers <= 0 ? 0 : (float)Math.Min(LongestWaitSeconds, FirstWaitSeconds * Math.Pow(WaitGrowth, wrongAnswers - 1));

    /// <summary>Types <paramref name="digit"/>; the answer is judged when all its digits are in.</summary>
    public void Press(int digit)
    {
        if (_done || digit is < 0 or > 9 || WaitLeft > 0 || _entry.Length >= AnswerDigits) return;
        _entry += (char)('0' + digit);
        ShowEntry();
        if (_entry.Length == AnswerDigits) Judge();
    }

    /// <summary>Takes back the last digit typed.</summary>
    public void Erase()
    {
        if (_done || _entry.Length == 0) return;
        _entry = _entry[..^1];
        ShowEntry();
    }

    /// <summary>Shuts the card; nothing is let through.</summary>
    public void Close()
    {
        if (_done) return;
        Finish();
        World.Log.Info("parental gate closed");
    }

    protected override void OnFrame()
    {
        if (_locked) ShowWait();
    }

    private void Judge()
    {
        var state = PlayState.Of(World);
        if (_entry == Answer.ToString(CultureInfo.InvariantCulture))
        {
            var passed = _onPassed;
            state.gateWrongAnswers = 0;
            state.gatePasses++;
            GateLock.Forget(World);
            Finish();
            World.Log.Info("parental gate passed");
            passed?.Invoke();
            return;
        }
        state.gateWrongAnswers++;
        float wait = WaitAfter(state.gateWrongAnswers);
        state.gateWaitUntil = World.Clock.UnscaledTime + wait;
        GateLock.Keep(World, state.gateWrongAnswers, wait);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"parental gate: wrong answer, the pad waits {wait:0} s"));
        // A new sum, so a wrong guess tells nothing about the next one.
        NewTask(World.Services.Random);
        _entry = "";
        ShowEntry();
        ShowWait();
    }

    private void Finish()
    {
        _done = true;
        _onPassed = null;
        _modal?.Close();
        // Hidden now so no later press of this frame lands on it; removed at the end of the frame.
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }

    private void NewTask(SeededRandom random)
    {
        // Two two-digit numbers whose ones carry, into a three-digit answer with no digit twice:
        // past what a young child does in a glance, and never a key tapped over and over.
        int answer;
        do
        {
            First = random.Range(23, 90);
            Second = random.Range(23, 90);
            answer = Answer;
        } while (answer < 100 || First == Second || First % 10 + Second % 10 < 10 || !DigitsDiffer(answer));
        if (sumText is not null) sumText.Content = string.Create(CultureInfo.InvariantCulture, $"{First} + {Second} =");
    }

    private static bool DigitsDiffer(int n)
    {
        int a = n / 100, b = n / 10 % 10, c = n % 10;
        return a != b && b != c && a != c;
    }

    private void ShowEntry()
    {
        for (int i = 0; i < arrayOfEntryTexts.Count; i++)
            arrayOfEntryTexts[i].Content = i < _entry.Length ? _entry[i].ToString() : "";
    }

    private void ShowWait()
    {
        float left = WaitLeft;
        bool locked = left > 0;
        if (locked != _locked)
        {
            _locked = locked;
            foreach (var key in arrayOfDigitKeys) Dim(key, locked);
            if (eraseButton is not null) Dim(eraseButton, locked);
        }
        // The words change once a second at most, so a waiting card makes no new text each frame.
        int seconds = (int)Math.Ceiling(left);
        if (hintText is null || seconds == _hintSeconds) return;
        _hintSeconds = seconds;
        hintText.Content = locked
            ? string.Create(CultureInfo.InvariantCulture, $"Not quite. Try again in {seconds} s")
            : "Grown-ups: type the answer";
    }

    // A locked key fades with its label, so the wait shows on the pad itself.
    private static void Dim(Button key, bool locked)
    {
        key.Clickable = !locked;
        float alpha = locked ? 0.35f : 1f;
        key.Color = key.Color with { A = alpha };
        foreach (var part in key.SceneObject.Children)
            if (part.Get<UiElement>() is { } element) element.Color = element.Color with { A = alpha };
    }

    // ---------------------------------------------------------------- the card

    // Narrow enough for a 5 : 4 window, close button and all.
    private static readonly Vector2 CardSize = new(1320, 860);
    private static readonly Vector2 KeySize = new(170, 136);
    private const float KeyGap = 22;

    private static ParentalGate Make(World world)
    {
        var look = ParentalGate.look;
        var root = FlowUi.Canvas(world, "ParentalGate", SortOrder);
        var gate = root.Add<ParentalGate>();

        // The backdrop darkens the scene. It is a button without listeners, so a press on it holds the
        // selection as well as being the card's own.
        var backdrop = world.CreateObject("GateBackdrop", root);
        var shade = backdrop.Add<Image>();
        shade.FillParent = true;
        shade.Color = new Color(0.12f, 0.08f, 0.1f, 0.72f);
        backdrop.Add<Button>().FillParent = true;

        var card = FlowUi.Panel(world, "GateCard", root, look.Panel, CardSize,
            color: look.Panel is null ? new Color(1f, 0.96f, 0.86f) : null).SceneObject;
        FlowUi.Panel(world, "GateSign", card, look.Sign, new Vector2(170, 170), Vector2.Zero, new Vector2(140, 140),
            look.Sign is null ? new Color(0.36f, 0.55f, 0.8f) : null);

        // The sum, the boxes the answer goes in and the hint, on the left; the pad on the right.
        const float leftMiddle = 420;
        gate.sumText = FlowUi.Caption(world, "GateSum", card, "", 120, new Vector2(540, 160), Vector2.Zero, new Vector2(leftMiddle, 320));
        for (int i = 0; i < AnswerDigits; i++)
        {
            var box = FlowUi.Panel(world, $"GateEntry_{i}", card, look.Entry, new Vector2(140, 160), Vector2.Zero,
                new Vector2(leftMiddle + (i - 1) * 165, 520), look.Entry is null ? Color.White : null).SceneObject;
            gate.arrayOfEntryTexts.Add(FlowUi.Caption(world, $"GateEntryText_{i}", box, "", 100, new Vector2(140, 150)));
        }
        gate.hintText = FlowUi.Caption(world, "GateHint", card, "", 42, new Vector2(540, 80), Vector2.Zero, new Vector2(leftMiddle, 690));

        // 1 2 3 / 4 5 6 / 7 8 9 / erase 0
        var padTopLeft = new Vector2(CardSize.X - 70 - 3 * KeySize.X - 2 * KeyGap, 150);
        for (int digit = 0; digit <= 9; digit++)
        {
            int index = digit == 0 ? 10 : digit - 1;
            int d = digit;
            var key = Key(world, card, $"GateKey_{digit}", look.Key, padTopLeft, index, () => gate.Press(d));
            FlowUi.Caption(world, $"GateKeyText_{digit}", key.SceneObject, digit.ToString(CultureInfo.InvariantCulture), 84, KeySize - new Vector2(0, 12));
            gate.arrayOfDigitKeys.Add(key);
        }
        gate.eraseButton = Key(world, card, "GateErase", look.Key, padTopLeft, 9, gate.Erase);
        FlowUi.Panel(world, "GateEraseMark", gate.eraseButton.SceneObject, look.Erase, new Vector2(96, 72), offset: new Vector2(0, -5),
            color: look.Erase is null ? FlowUi.Ink : null).BlocksPointer = false;

        gate.closeButton = FlowUi.Button(world, "GateClose", card, look.Close, new Vector2(130, 130),
            new Vector2(1f, 0f), new Vector2(-70, 70), gate.Close);
        if (look.Close is null) Plain(world, gate.closeButton, new Color(0.85f, 0.3f, 0.3f));

        gate.NewTask(world.Services.Random);
        gate.ShowEntry();
        return gate;
    }

    private static Button Key(World world, SceneObject card, string name, Picture? picture, Vector2 padTopLeft, int index, Action onClick)
    {
        int row = index / 3, column = index % 3;
        var centre = padTopLeft + new Vector2(column * (KeySize.X + KeyGap), row * (KeySize.Y + KeyGap)) + KeySize / 2;
        var key = FlowUi.Button(world, name, card, picture, KeySize, Vector2.Zero, centre, onClick);
        if (picture is null) Plain(world, key, new Color(0.98f, 0.78f, 0.33f));
        return key;
    }

    // Without pictures a control is a plain rectangle, drawn by a child that fills it.
    private static void Plain(World world, Button button, Color color)
    {
        var fill = world.CreateObject("Plain", button.SceneObject).Add<Image>();
        fill.FillParent = true;
        fill.Color = color;
        fill.BlocksPointer = false;
    }
}
