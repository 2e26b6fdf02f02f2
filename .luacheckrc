-- Lint settings of the game's Lua (run by .ci/run: luacheck src/Game/Content).
std = "lua54"
max_line_length = 120
-- What the Lua host defines in every state.
read_globals = { "Native", "Routine", "Looper", "bit", "lpeg", "socket", "pb" }
-- Entry points the native side calls.
-- RichTextDemo and ListsDemo are the tables the built-in richtext and lists scenes call into.
globals = { "Startup", "RichTextDemo", "ListsDemo" }
