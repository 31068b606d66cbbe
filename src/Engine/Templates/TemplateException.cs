namespace Engine.Templates;

/// <summary>A template that cannot be loaded; the message names the template, the node and the field.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string template, string node, string message)
        : base($"Template '{template}', node '{node}': {message}")
    {
        Template = template;
        Node = node;
    }

    public TemplateException(string message)
        : base(message)
    {
        Template = string.Empty;
        Node = string.Empty;
    }

    public TemplateException()
        : this("template error")
    {
    }

    public TemplateException(string message, Exception inner)
        : base(message, inner)
    {
        Template = string.Empty;
        Node = string.Empty;
    }

    public string Template { get; }

    public string Node { get; }
}
