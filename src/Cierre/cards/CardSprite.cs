using System.Numerics;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Cards;

/// <summary>
/// The picture of one of the 108 cards on the table, and its own animations: a straight move to a
/// new place and the flips that squeeze it sideways and swap face and back half way.
/// </summary>
public sealed class CardSprite : Component
{
    /// <summary>Tint of a selected card: a pale yellow (160/255 blue).</summary>
    public static readonly Rgba SelectedTint = new(1f, 1f, 0.627451f, 1f);

    /// <summary>The card this picture shows.</summary>
    public Card Card;

    public Sprite? frontCard;
    public Sprite? backCard;

    // Motion.
    public Vector2 Position;
    public Vector2 destinyPosition;
    public Vector2 sourcePosition;
    public Vector2 positionDelta;
    public bool Active;
    public bool Selectable;
    public bool IsSelected;
    public bool isFlipUpToDown;
    public bool isFlipDownToUp = true;
    public bool isStartedTransition;
    public float Duration;
    public float Elapsed;
    public bool isStartedFlip;
    public float percent;
    /// <summary>True while the card shows its back (the flag's name says which flip it is ready for).</summary>
    public bool IsFromFaceDownToFaceUp = true;
    public bool isSetDelta;
    public bool sound = true;

    private SpriteRenderer? _renderer;
    private AudioSource? _audio;
    private HitBox? _hitBox;

    public SpriteRenderer? Renderer => _renderer;

    protected internal override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _audio = GetComponent<AudioSource>();
        _hitBox = GetComponent<HitBox>();
        backCard = _renderer?.sprite;
        IsFromFaceDownToFaceUp = true;
        percent = 0f;
    }

    /// <summary>Gives the picture its card and puts it at <paramref name="position"/> (world), depth 0.</summary>
    public void SetCard(Card card, Sprite? Img, Vector2 position)
    {
        Card = card;
        frontCard = Img;
        Position = position;
        Place(position, 0f);
    }

    public void StartTransition(float duration, Vector2 NewPos)
    {
        Duration = duration;
        isSetDelta = false;
        Active = true;
        isStartedTransition = true;
        destinyPosition = NewPos;
    }

    public void StartFlipDownToUp()
    {
        isStartedFlip = true;
        isFlipDownToUp = true;
        Active = true;
    }

    public void StartFlipUpToDown()
    {
        isStartedFlip = true;
        isFlipUpToDown = true;
        Active = true;
    }

    public bool IsAnimate() => isStartedTransition || isStartedFlip || isFlipUpToDown;

    /// <summary>A step long enough to end any move or flip.</summary>
    private const float FinishStep = 1000f;

    /// <summary>Ends the card's move and flip at once, where and as they would have ended, without the flip's sound.</summary>
    public void Finish()
    {
        var withSound = sound;
        sound = false;
        // A flip that comes before a move takes one step, the move another, a flip after it a third.
        for (var i = 0; i < 3 && IsAnimate(); i++)
        {
            Step(FinishStep);
        }
        sound = withSound;
    }

    /// <summary>
    /// Back to rest at <paramref name="position"/>: face down, still, not selectable, not selected.
    /// The scale goes back to full size too, so a card reset half way through a flip is not left squeezed.
    /// </summary>
    public void Reset(Vector2 position)
    {
        Position = position;
        isStartedFlip = false;
        Active = false;
        Selectable = false;
        IsSelected = false;
        isFlipUpToDown = false;
        isFlipDownToUp = false;
        isStartedTransition = false;
        isSetDelta = false;
        percent = 0f;
        Elapsed = 0f;
        IsFromFaceDownToFaceUp = true;
        Show(backCard);
        if (IsAttached)
        {
            Transform.Scale = Vector3.One;
        }
        Place(position, 0f);
    }

    /// <summary>
    /// Still at <paramref name="position"/>, face up or face down, as a card that has landed there:
    /// a round taken up again lays its cards where they lay, without moving them there.
    /// </summary>
    public void RestAt(Vector2 position, bool faceUp)
    {
        Reset(position);
        if (faceUp && frontCard is not null)
        {
            Show(frontCard);
            IsFromFaceDownToFaceUp = false;
            Selectable = true;
        }
    }

    public void SetSelected(bool action) => IsSelected = action;

    /// <summary>Whether the card shows its back.</summary>
    public bool ShowsBack => IsFromFaceDownToFaceUp;

    public bool IntersectWith(Vector2 position) => _hitBox?.OverlapPoint(position) ?? false;

    public void HandleInput(Vector2 position)
    {
        if (IntersectWith(position))
        {
            IsSelected = !IsSelected;
        }
    }

    protected internal override void Update() => Step(World?.Time.DeltaTime ?? 0f);

    /// <summary>One frame of the card's own animation, <paramref name="t"/> seconds long.</summary>
    public void Step(float t)
    {
        if (!Active)
        {
            return;
        }
        if (_renderer is not null)
        {
            if (IsSelected)
            {
                _renderer.color = SelectedTint;
            }
            else if (_renderer.color != Rgba.White)
            {
                _renderer.color = Rgba.White;
            }
        }
        if (isStartedTransition && !isStartedFlip)
        {
            // The move clock runs at double speed: a move of Duration D takes D / 2 seconds.
            Elapsed += t;
            Elapsed += t;
            if (!isSetDelta)
            {
                isSetDelta = true;
                positionDelta = destinyPosition - Position;
                sourcePosition = Position;
            }
            AdvanceMove();
        }
        if (isStartedFlip && isFlipDownToUp)
        {
            Elapsed += t;
            AdvanceFlip(t, faceUp: true);
        }
        if (isFlipUpToDown)
        {
            Elapsed += t;
            AdvanceFlip(t, faceUp: false);
        }
    }

    private void AdvanceMove()
    {
        percent = Elapsed / Duration;
        if (Elapsed > Duration)
        {
            isStartedTransition = false;
            Elapsed = 0f;
            percent = 0f;
            isSetDelta = false;
            Position = destinyPosition;
            Place(Position, 1f);
            if (Selectable && isFlipDownToUp)
            {
                isStartedFlip = true;
            }
            return;
        }
        Position = sourcePosition + (positionDelta * percent);
        Place(Position, 1f);
    }

    private void AdvanceFlip(float t, bool faceUp)
    {
        if (percent == 0f && sound)
        {
            _audio?.Play();
        }
        float s;
        if (Duration <= Elapsed)
        {
            isStartedFlip = false;
            if (faceUp)
            {
                Selectable = true;
                isFlipDownToUp = false;
            }
            else
            {
                isFlipUpToDown = false;
            }
            Elapsed = 0f;
            percent = 0f;
            // A flip may end before its half-way frame (a long frame, a short Duration):
            // the card must still end showing the side it was turning to.
            FinishFace(faceUp);
            s = 1f;
        }
        else
        {
            if ((faceUp ? frontCard : backCard) is null)
            {
                return;
            }
            percent += t / Duration * 100f;
            var p = (int)percent;
            if (percent >= 100f)
            {
                percent = 0f;
                s = 1f;
            }
            else if (percent < 50f)
            {
                s = (100 - (2 * p)) / 100f;
            }
            else
            {
                FinishFace(faceUp);
                s = ((2 * p) - 100) / 100f;
            }
        }
        if (IsAttached)
        {
            Transform.Scale = new Vector3(s, 1f, 0f);
        }
    }

    /// <summary>
    /// Shows the side a flip turns to, once. A card without that picture keeps the side it shows
    /// (it never reaches its half-way swap either), so the flag always tells what is on show.
    /// </summary>
    private void FinishFace(bool faceUp)
    {
        if ((faceUp ? frontCard : backCard) is null)
        {
            return;
        }
        if (faceUp && IsFromFaceDownToFaceUp)
        {
            Show(frontCard);
            IsFromFaceDownToFaceUp = false;
        }
        else if (!faceUp && !IsFromFaceDownToFaceUp)
        {
            Show(backCard);
            IsFromFaceDownToFaceUp = true;
        }
    }

    private void Show(Sprite? image)
    {
        if (_renderer is not null)
        {
            _renderer.sprite = image;
        }
    }

    private void Place(Vector2 position, float depth)
    {
        if (IsAttached)
        {
            Transform.Position = new Vector3(position.X, position.Y, depth);
        }
    }

    public override string ToString() => Card.CardID;
}
