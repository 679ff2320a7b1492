using System.Text;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>A writer that passes everything on to standard error and keeps a copy, for the error file and the message box.</summary>
internal sealed class ErrorEcho : TextWriter
{
    private readonly TextWriter inner;
    private readonly StringBuilder copy = new();
    private readonly object gate = new();

    public ErrorEcho(TextWriter inner) => this.inner = inner;

    /// <inheritdoc/>
    public override Encoding Encoding => inner.Encoding;

    /// <summary>Everything written so far.</summary>
    public string Text
    {
        get
        {
            lock (gate) return copy.ToString();
        }
    }

    /// <inheritdoc/>
    public override void Write(char value)
    {
        lock (gate)
        {
            copy.Append(value);
            inner.Write(value);
        }
    }

    /// <inheritdoc/>
    public override void Write(string? value)
    {
        lock (gate)
        {
            copy.Append(value);
            inner.Write(value);
        }
    }

    /// <inheritdoc/>
    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            copy.Append(value).Append('\n');
            inner.WriteLine(value);
        }
    }

    /// <inheritdoc/>
    public override void Flush()
    {
        lock (gate) inner.Flush();
    }
}
