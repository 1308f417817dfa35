using OrbitArcher.Engine;
using EngineInput = OrbitArcher.Engine.Input;

namespace OrbitArcher.Desktop.Diagnostics;

/// <summary>Logs each new touch and back press the test scene sees.</summary>
internal sealed class TestTouchLogger : Behaviour
{
    protected override void Update()
    {
        for (int i = 0; i < EngineInput.touchCount; i++)
            if (EngineInput.GetTouch(i).phase == TouchPhase.Began) Log.Info(EngineTestScene.TouchLine);
        if (EngineInput.GetKeyDown(KeyCode.Escape)) Log.Info(EngineTestScene.BackLine);
    }
}
