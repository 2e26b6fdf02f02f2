---@meta lpeg
-- Parsing expression grammars. `require("lpeg")`.

---@class lpeg.Pattern
---@operator add(lpeg.Pattern|string|integer|table|boolean): lpeg.Pattern
---@operator mul(lpeg.Pattern|string|integer|table|boolean): lpeg.Pattern
---@operator sub(lpeg.Pattern|string|integer|table|boolean): lpeg.Pattern
---@operator unm: lpeg.Pattern
---@operator len: lpeg.Pattern
---@operator pow(integer): lpeg.Pattern
---@operator div(string|table|function|integer): lpeg.Pattern
local Pattern = {}

---@param subject string
---@param init? integer
---@return any ...
function Pattern:match(subject, init, ...) end

local lpeg = {}

---@param value lpeg.Pattern|string|integer|table|boolean|function
---@return lpeg.Pattern
function lpeg.P(value) end
---@param set string
---@return lpeg.Pattern
function lpeg.S(set) end
---@param ... string two-character ranges
---@return lpeg.Pattern
function lpeg.R(...) end
---@param name string|integer
---@return lpeg.Pattern
function lpeg.V(name) end
---@param pattern lpeg.Pattern|string
---@return lpeg.Pattern
function lpeg.B(pattern) end
---@return lpeg.Pattern
function lpeg.C(pattern) end
---@return lpeg.Pattern
function lpeg.Cs(pattern) end
---@return lpeg.Pattern
function lpeg.Ct(pattern) end
---@param name? string
---@return lpeg.Pattern
function lpeg.Cg(pattern, name) end
---@return lpeg.Pattern
function lpeg.Cc(...) end
---@return lpeg.Pattern
function lpeg.Cp() end
---@param name string
---@return lpeg.Pattern
function lpeg.Cb(name) end
---@param f function
---@return lpeg.Pattern
function lpeg.Cf(pattern, f) end
---@param f function
---@return lpeg.Pattern
function lpeg.Cmt(pattern, f) end
---@param n integer
---@return lpeg.Pattern
function lpeg.Carg(n) end
---@return string
function lpeg.version() end
---@return "pattern"|nil
function lpeg.type(value) end
---@param into? table
---@return table
function lpeg.locale(into) end
---@param pattern lpeg.Pattern|string
---@param subject string
---@param init? integer
---@return any ...
function lpeg.match(pattern, subject, init, ...) end
---@param limit integer
function lpeg.setmaxstack(limit) end

return lpeg
