#!/bin/bash
# Part of the seventh round in bench/README.md.
# usage: firstframe.sh DISPLAY N CMD... -> prints first-frame ms of N runs
disp=$1; n=$2; shift 2
for i in $(seq $n); do
  dd=$(mktemp -d ${TMPDIR:-/tmp}/ff.XXXX)
  DISPLAY=$disp "$@" --data-dir $dd --seconds 1 2>&1 | grep -o "First frame drawn after [0-9]*" | grep -o "[0-9]*$" | tr '\n' ' '
  rm -rf $dd
done; echo
