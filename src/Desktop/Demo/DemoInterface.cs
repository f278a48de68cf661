/*
 * Hands the widgets DemoScene creates to DemoController, which drives them.
 */
using IronHaul.Engine;

namespace IronHaul.Desktop.Demo;

internal sealed record DemoInterface(Label Info, UIImage Progress, Button Night, Slider Volume, InputField Name, UIImage Timer);
