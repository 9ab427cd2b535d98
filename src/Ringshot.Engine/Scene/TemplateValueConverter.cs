using System.Text.Json;

namespace Ringshot.Engine.Scene;

/// <summary>Turns a JSON value of a template into a field value of one type (meshes by name, shaders by name...).</summary>
public delegate object? TemplateValueConverter(JsonElement value, Type targetType);
