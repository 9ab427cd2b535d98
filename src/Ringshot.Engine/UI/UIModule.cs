using System.Runtime.CompilerServices;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>Teaches templates about UI nodes before any template is read.</summary>
internal static class UIModule
{
#pragma warning disable CA2255 // Templates may be read by any code path, so the UI must be known as soon as the engine loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        TemplateInstantiator.RegisterNodeKind("rect", static () => new RectTransform());
    }
}
