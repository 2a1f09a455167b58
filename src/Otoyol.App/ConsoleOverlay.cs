/*
 * Keeps the console's text and draws it over the frame. Log output and echoed commands both arrive
 * through Add, which holds the list to the newest 200 lines. Feed edits the input line and passes
 * it to the attached CommandConsole on enter, and Draw paints the result while the console is
 * open. The line list is locked in Add and Draw; the input and history have no lock, so Feed, Show
 * and Draw belong on one thread.
 */
using System.Text;
using Otoyol.Engine;
using Otoyol.Engine.Scripting;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>The in-game console on the ` key: a command line over the last lines of output and log.</summary>
sealed class ConsoleOverlay
{
    readonly List<string> _lines = new();
    readonly List<string> _history = new();
    readonly StringBuilder _input = new();
    /// <summary>
    /// Runs from 0 to _history.Count, where Count stands for the empty line after the newest
    /// command.
    /// </summary>
    int _historyPos;

    public bool IsOpen { get; private set; }
    public CommandConsole? Console { get; set; }

    public ConsoleOverlay()
    {
        Log.LineWritten += Add;
    }

    public void Toggle() => Show(!IsOpen);

    public void Show(bool open) { IsOpen = open; _input.Clear(); }

    public void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
            if (_lines.Count > 200) _lines.RemoveRange(0, _lines.Count - 200);
        }
    }

    /// <summary>Takes typed text and editing keys while open.</summary>
    public void Feed(InputFrame frame, bool enter, bool backspace, bool up, bool down)
    {
        foreach (char c in frame.Text)
            if (c != '`' && !char.IsControl(c)) _input.Append(c);
        if (backspace && _input.Length > 0) _input.Length--;
        // After two commands the position is 2: up recalls the second, then the first, and stays
        // there. Down walks back until position 2 clears the line.
        if (up && _history.Count > 0) { _historyPos = Math.Max(0, _historyPos - 1); Recall(); }
        if (down && _history.Count > 0) { _historyPos = Math.Min(_history.Count, _historyPos + 1); Recall(); }
        if (enter && _input.Length > 0)
        {
            string line = _input.ToString();
            _input.Clear();
            _history.Add(line);
            _historyPos = _history.Count;
            Add("> " + line);
            // With no Console attached the command is still echoed and remembered, but nothing
            // runs.
            var outcome = Console?.Execute(line);
            if (outcome is { Quit: true }) Raylib.CloseWindow();
        }
    }

    void Recall()
    {
        _input.Clear();
        if (_historyPos < _history.Count) _input.Append(_history[_historyPos]);
    }

    public void Draw(int w, int h)
    {
        if (!IsOpen) return;
        // Over everything: whatever drew before may have left depth testing on against the 3D view.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        int height = Math.Min(h / 2, 360);
        Raylib.DrawRectangle(0, 0, w, height, new Color(10, 12, 16, 225));
        Raylib.DrawRectangle(0, height, w, 3, new Color(248, 181, 0, 255));
        int fs = 20, lineH = 22;
        // Starts one row above the prompt and fills upwards from the newest line. At a height of
        // 360 that is y = 310, which leaves room for 14 lines.
        int y = height - lineH * 2 - 6;
        lock (_lines)
        {
            for (int i = _lines.Count - 1; i >= 0 && y > 4; i--, y -= lineH)
            {
                var line = _lines[i];
                var color = line.StartsWith("error:", StringComparison.Ordinal) || line.StartsWith("[error]", StringComparison.Ordinal)
                    ? new Color(255, 110, 100, 255) : new Color(220, 224, 230, 255);
                Raylib.DrawText(line, 12, y, fs, color);
            }
        }
        bool caret = (int)(Raylib.GetTime() * 2) % 2 == 0;
        Raylib.DrawText("> " + _input + (caret ? "_" : ""), 12, height - lineH - 4, fs, new Color(248, 181, 0, 255));
    }
}
