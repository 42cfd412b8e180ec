using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.DeveloperTools;

/// <summary>Shows a text field's text as dots: the field writes its text into its label, and before every frame is
/// drawn this puts one dot per character in its place.</summary>
public sealed class PasswordMask : Component
{
    public TextField? field;

    protected override void LateUpdate()
    {
        if (field?.TextLabel is not { } label) return;
        var length = field.Text.Length;
        if (label.Text.Length != length || (length > 0 && label.Text[0] != '•')) label.Text = new string('•', length);
    }
}
