using System.Globalization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>A text input that takes digits only and shows them as money, filling from the cents: "5" is $0.05,
/// "50" $0.50, "500" $5.00. With a limit, a digit that would take the amount above it is refused.</summary>
public class BankingLikeInputField : Component
{
    public TextField? field;
    public GameObjectHandle? clearButton;
    public double? limitValue;
    public Label? formattedText;
    public CultureInfo cultureInfo = TradeMath.Culture;
    public double value;

    private string _digits = string.Empty;

    /// <summary>Raised after the value changed.</summary>
    public event Action<double>? ValueChanged;

    public string Digits => _digits;

    public void Setup(double? limit, GameObjectHandle? clear)
    {
        limitValue = limit;
        clearButton = clear;
        if (field is not null)
        {
            field.ContentType = TextContentType.IntegerNumber;
            field.CharacterLimit = limit is { } l ? ((long)l).ToString(CultureInfo.InvariantCulture).Length + 2 : 0;
            field.OnValidateInput = static (_, _, c) => c is >= '0' and <= '9' ? c : '\0';
            field.OnValueChanged.RemoveAllListeners();
            field.OnValueChanged.AddListener(OnFieldText);
        }

        value = 0;
        _digits = string.Empty;
        Show();
    }

    /// <summary>Reads the digits as cents. An empty text is 0; an amount above the limit is refused and the previous
    /// digits stay.</summary>
    public void OnFieldText(string text)
    {
        string digits = Filter(text);
        if (digits.Length == 0)
        {
            value = 0;
            _digits = string.Empty;
            clearButton?.SetActive(false);
        }
        else
        {
            double amount = AmountOf(digits);
            if (limitValue is null || amount <= limitValue.Value + 1e-9)
            {
                value = amount;
                _digits = digits.TrimStart('0');
                clearButton?.SetActive(true);
            }
        }

        if (field is not null && field.Text != _digits) field.SetTextWithoutNotify(_digits);
        Show();
        ValueChanged?.Invoke(value);
    }

    /// <summary>Feeds the digits of <paramref name="v"/> × 100 (0 gives an empty text).</summary>
    public void SetValue(double v)
    {
        long cents = (long)Math.Round(v * 100, MidpointRounding.AwayFromZero);
        string text = cents <= 0 ? string.Empty : cents.ToString(CultureInfo.InvariantCulture);
        if (field is not null) field.Text = text;
        OnFieldText(text);
    }

    public void Clear() => SetValue(0);

    /// <summary>The amount a text of digits stands for: the digits read as cents.</summary>
    public static double AmountOf(string digits)
    {
        string d = Filter(digits);
        if (d.Length == 0) return 0;
        if (d.Length > 15) d = d[..15];
        return long.Parse(d, CultureInfo.InvariantCulture) / 100d;
    }

    /// <summary>An amount as the field shows it: "$5.00", "$1,234.50".</summary>
    public static string Format(double amount) => "$" + amount.ToString("N2", TradeMath.Culture);

    private void Show()
    {
        if (formattedText is not null) formattedText.Text = Format(value);
    }

    private static string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        Span<char> buffer = stackalloc char[Math.Min(text.Length, 32)];
        int n = 0;
        foreach (char c in text)
        {
            if (c is >= '0' and <= '9' && n < buffer.Length) buffer[n++] = c;
        }

        return new string(buffer[..n]);
    }
}
