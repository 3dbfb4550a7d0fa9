using System.Globalization;
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Stands between the child and anything that leaves the game (a store page, a web page, a link) or
/// changes how it is set up. A card with a grown-up sign shows a sum of two two-digit numbers and
/// three answers; the right one lets the request through once, a wrong one or the close button just
/// shuts the card. Every card asks a new sum.
/// </summary>
/// <remarks>
/// The engine calls nothing of its own here; the card's buttons call <see cref="Choose"/> and
/// <see cref="Close"/>. One card shows at a time: a new request replaces a card still open.
/// </remarks>
public class ParentalGate : Behaviour
{
    /// <summary>Canvas order of the card: above every menu and prompt.</summary>
    public const int SortOrder = 1000;

    /// <summary>The card on screen now, or none.</summary>
    public static ParentalGate? Current =>
        PlayState.Current.parentalGate is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } gate && !gate._done ? gate : null;

    /// <summary>How cards look in this run; the content sets the pictures.</summary>
    public static ParentalGateLook look => PlayState.Current.parentalGateLook;

    /// <summary>The first number of the sum.</summary>
    public int First { get; private set; }
    /// <summary>The second number of the sum.</summary>
    public int Second { get; private set; }
    /// <summary>The right answer.</summary>
    public int Answer => First + Second;
    /// <summary>The answers offered, in button order.</summary>
    public IReadOnlyList<int> Choices => _choices;
    /// <summary>The answer buttons, in the order of <see cref="Choices"/>.</summary>
    public List<Button> arrayOfChoiceButtons = new();
    /// <summary>Shuts the card without doing anything.</summary>
    public Button? closeButton;

    private readonly List<int> _choices = new(3);
    private Action? _onPassed;
    private bool _done;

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
        world.Log.Info("parental gate shown");
        return gate;
    }

    /// <summary>Answers with the choice at <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (_done || index < 0 || index >= _choices.Count) return;
        bool right = _choices[index] == Answer;
        var passed = _onPassed;
        Finish();
        if (!right)
        {
            World.Log.Info("parental gate: wrong answer");
            return;
        }
        World.Log.Info("parental gate passed");
        passed?.Invoke();
    }

    /// <summary>Shuts the card; nothing is let through.</summary>
    public void Close()
    {
        if (_done) return;
        Finish();
        World.Log.Info("parental gate closed");
    }

    private void Finish()
    {
        _done = true;
        _onPassed = null;
        // Hidden now so no later press of this frame lands on it; removed at the end of the frame.
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }

    private void NewTask(SeededRandom random)
    {
        // Two two-digit numbers whose ones carry: past what a child of eight does in a glance.
        do
        {
            First = random.Range(14, 59);
            Second = random.Range(14, 39);
        } while (First % 10 + Second % 10 < 10);
        int answer = Answer;
        // Wrong answers one off and ten off look as likely as the right one to a guess.
        var wrong = new List<int> { answer - 10, answer + 10, answer - 1, answer + 1 };
        _choices.Clear();
        _choices.Add(answer);
        for (int i = 0; i < 2; i++)
        {
            int pick = random.Range(0, wrong.Count);
            _choices.Add(wrong[pick]);
            wrong.RemoveAt(pick);
        }
        for (int i = _choices.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (_choices[i], _choices[j]) = (_choices[j], _choices[i]);
        }
    }

    private static ParentalGate Make(World world)
    {
        var look = ParentalGate.look;
        var root = FlowUi.Canvas(world, "ParentalGate", SortOrder);
        var gate = root.Add<ParentalGate>();
        gate.NewTask(world.Services.Random);

        // The backdrop is a button without listeners: a press on it holds the selection, so nothing
        // under the card (a door, a drag, the camera) reacts.
        var backdrop = world.CreateObject("GateBackdrop", root);
        var shade = backdrop.Add<Image>();
        shade.FillParent = true;
        shade.Color = new Color(0.12f, 0.08f, 0.1f, 0.72f);
        backdrop.Add<Button>();

        var card = FlowUi.Panel(world, "GateCard", root, look.Panel, new Vector2(1120, 760),
            color: look.Panel is null ? new Color(1f, 0.96f, 0.86f) : null).SceneObject;
        FlowUi.Panel(world, "GateSign", card, look.Sign, new Vector2(210, 210), new Vector2(0, 0), new Vector2(150, 150),
            look.Sign is null ? new Color(0.36f, 0.55f, 0.8f) : null);
        string sum = string.Create(CultureInfo.InvariantCulture, $"{gate.First} + {gate.Second} = ?");
        FlowUi.Caption(world, "GateSum", card, sum, 130, new Vector2(760, 180), new Vector2(0.5f, 0f), new Vector2(60, 170));
        for (int i = 0; i < gate._choices.Count; i++)
        {
            int index = i;
            var choice = FlowUi.Button(world, $"GateChoice_{i}", card, look.Choice, new Vector2(280, 210),
                new Vector2(0.5f, 1f), new Vector2((i - 1) * 330, -190), () => gate.Choose(index));
            if (look.Choice is null) choice.SceneObject.Add<Image>().Color = new Color(0.98f, 0.78f, 0.33f);
            FlowUi.Caption(world, $"GateChoiceText_{i}", choice.SceneObject,
                gate._choices[i].ToString(CultureInfo.InvariantCulture), 110, new Vector2(280, 210));
            gate.arrayOfChoiceButtons.Add(choice);
        }
        gate.closeButton = FlowUi.Button(world, "GateClose", card, look.Close, new Vector2(130, 130),
            new Vector2(1f, 0f), new Vector2(-40, 40), gate.Close);
        if (look.Close is null) gate.closeButton.SceneObject.Add<Image>().Color = new Color(0.85f, 0.3f, 0.3f);
        return gate;
    }
}
