using System.Numerics;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>
/// A modal yes/no question: a panel sized to what it holds, the question, an optional detail
/// line, "Sí" and "No", all children of the one object that carries this component, so one flag
/// shows or hides them together. Every question of the game is one of these, and each answers the
/// keys the same way: the focus starts on "No", so a stray Enter changes nothing; Enter or Space
/// gives the answer the focus is on; Esc answers "No". The trace hears each question and its answer.
/// </summary>
public sealed class ConfirmDialog : Component
{
    /// <summary>
    /// Width of the panel, and the margin its texts keep from the frame, in world units: wide enough
    /// for a detail line that names both totals to stay on one line.
    /// </summary>
    public const float Width = 6.6f;
    public const float Padding = 0.3f;
    private const float DetailGap = 0.12f;
    private const float AnswersGap = 0.3f;
    private const float AnswerHeight = 0.6f;

    /// <summary>The frame the question was put in: the Esc that opened it must not also answer it.</summary>
    private long _openedFrame = -1;

    public UiImage Panel { get; private set; } = null!;
    public LabelRenderer Question { get; private set; } = null!;
    public LabelRenderer? Detail { get; private set; }
    public Button Yes { get; private set; } = null!;
    public Button No { get; private set; } = null!;

    /// <summary>The parent of the dialog's parts: its one flag shows them all.</summary>
    public GameObject Group => Owner;

    public bool IsShown => Owner.ActiveSelf;

    private Action? _onYes;

    /// <summary>What "Sí" does, after the dialog has gone; "No" only takes the dialog away.</summary>
    public void OnYes(Action action) => _onYes += action;

    /// <summary>Puts the question, with a new detail line when one is given, and traces it.</summary>
    public void Open(string? detail = null)
    {
        if (detail is not null && Detail is not null)
        {
            Detail.text = detail;
        }
        Layout();
        Owner.SetActive(true);
        _openedFrame = World?.Time.FrameCount ?? -1;
        DialogTrace.Question(this);
    }

    /// <summary>Takes the dialog away without an answer (a scene setting itself up).</summary>
    public void Hide() => Owner.SetActive(false);

    /// <summary>Answers the question shown: the dialog goes, the trace and the owner hear the answer.</summary>
    public void Answer(bool yes)
    {
        if (!IsShown)
        {
            return;
        }
        Owner.SetActive(false);
        DialogTrace.Answer(this, yes);
        if (yes)
        {
            _onYes?.Invoke();
        }
    }

    protected internal override void Update()
    {
        var world = World!;
        if (world.Input.KeyPressed(GameKey.Escape) && world.Time.FrameCount != _openedFrame)
        {
            Answer(false);
        }
    }

    /// <summary>
    /// Builds the dialog, hidden, in the middle of the table. Its objects are named after
    /// <paramref name="name"/> (the panel), with "Group", "Text" and "Detail" added. A dialog
    /// whose detail line changes from one opening to the next is built with a detail.
    /// </summary>
    public static ConfirmDialog Build(World world, string name, string question, string detail = "", string yesName = "YesButton", string noName = "NoButton")
    {
        var group = world.CreateObject(name + "Group");
        var panelObj = world.CreateObject(name);
        panelObj.Transform.Position = SceneKit.Grid(568f, 320f);
        var panel = panelObj.AddComponent<UiImage>();
        panel.color = SceneKit.PanelColor;
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.12f;
        panel.modal = true;
        panel.raycastTarget = true;
        panel.sortingOrder = 100;

        var inner = Width - (2f * Padding);
        var text = SceneKit.AddLabel(world, name + "Text", question, 568f, 320f, 0.36f, SceneKit.Cream, layer: SortingLayers.UI, maxWidth: inner);
        text.sortingOrder = 101;
        LabelRenderer? detailLabel = null;
        if (detail.Length > 0)
        {
            detailLabel = SceneKit.AddLabel(world, name + "Detail", detail, 568f, 320f, 0.22f, SceneKit.Cream, layer: SortingLayers.UI, maxWidth: inner);
            detailLabel.sortingOrder = 101;
        }
        var yes = SceneKit.AddButton(world, yesName, "Sí", 468f, 320f, 160f, 60f);
        yes.sortingOrder = 102;
        var no = SceneKit.AddButton(world, noName, "No", 668f, 320f, 160f, 60f);
        no.sortingOrder = 102;
        panel.firstFocus = no;

        foreach (var part in (ReadOnlySpan<Component?>)[panel, text, detailLabel, yes, no])
        {
            if (part is not null)
            {
                part.Owner.Parent = group;
            }
        }
        var dialog = group.AddComponent<ConfirmDialog>();
        dialog.Panel = panel;
        dialog.Question = text;
        dialog.Detail = detailLabel;
        dialog.Yes = yes;
        dialog.No = no;
        yes.onClick.AddListener(() => dialog.Answer(true));
        no.onClick.AddListener(() => dialog.Answer(false));
        dialog.Layout();
        group.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Sizes the panel to what it holds and stacks its parts from the top: the question, the detail
    /// line when there is one, the answers. Run again after changing either text.
    /// </summary>
    public void Layout()
    {
        var hasDetail = Detail is { text.Length: > 0 };
        var height = Padding + Question.BlockHeight + (hasDetail ? DetailGap + Detail!.BlockHeight : 0f) + AnswersGap + AnswerHeight + Padding;
        var center = Panel.Transform.Position;
        Panel.size = new Vector2(Width, height);
        var y = center.Y + (height / 2f) - Padding;
        y = Stack(Question, y);
        if (hasDetail)
        {
            y = Stack(Detail!, y - DetailGap);
        }
        y -= AnswersGap + (AnswerHeight / 2f);
        foreach (var answer in (ReadOnlySpan<Button>)[Yes, No])
        {
            var p = answer.Transform.Position;
            answer.Transform.Position = new Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>Puts a label's block of lines just under <paramref name="top"/>; answers the block's lower edge.</summary>
    private static float Stack(LabelRenderer label, float top)
    {
        var h = label.BlockHeight;
        var p = label.Transform.Position;
        label.Transform.Position = new Vector3(p.X, top - (h / 2f), p.Z);
        return top - h;
    }
}
