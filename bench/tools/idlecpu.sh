#!/bin/bash
# Part of the seventh round in bench/README.md.
# usage: idlecpu.sh DISPLAY DLL WARM MEASURE [args...]  -> prints cores over the measured window
disp=$1; dll=$2; warm=$3; meas=$4; shift 4
exec "$(dirname "$0")/cores.sh" $disp $warm $meas dotnet $dll "$@"
